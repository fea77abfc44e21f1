using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The triangles of one index buffer sorted by the axis they face, each run in its first order: -y, +x, +z, +y, -z, -x,
/// then the others. A run's triangles all face away from an eye that lies behind the nearest of their planes; such a
/// run would be culled face by face after its vertices were shaded, so it is not sent (voxel models are made of such
/// faces, and from any eye about half of them face away). A camera above the scene (the game's) sees the tops, one
/// side along x and one along z: in the order above those come as one stretch, with at most one run more.
/// </summary>
internal sealed class FaceGroups
{
    public const int Runs = 7;
    // where each direction (+x, -x, +y, -y, +z, -z, others) goes in the buffer
    static readonly int[] Slot = { 1, 5, 3, 0, 2, 4, 6 };
    const float Flat = 1e-6f;

    // direction g's run spans the index offsets [_start[g], _end[g])
    readonly int[] _start = new int[Runs], _end = new int[Runs];
    // a +x run: the least x of its corners; a -x run: the greatest; and so on
    readonly float[] _bound = new float[Runs - 1];
    float _extent;

    FaceGroups() { }

    /// <summary>Index offset and count of run g.</summary>
    public (int Start, int Count) Run(int g) => (_start[g], _end[g] - _start[g]);

    /// <summary>
    /// Sorts the triangles of <paramref name="indices"/> by the axis they face (the outside is where cross(b - a, c - a)
    /// points). Null, with the indices left as they were, when no triangle faces an axis.
    /// </summary>
    public static FaceGroups? Sort(ReadOnlySpan<float> xyz, Span<ushort> indices)
    {
        int triangles = indices.Length / 3;
        if (triangles == 0) return null;
        var of = new byte[triangles];
        var groups = new FaceGroups();
        var count = new int[Runs];
        for (int g = 0; g < Runs - 1; g++) groups._bound[g] = (g & 1) == 0 ? float.PositiveInfinity : float.NegativeInfinity;
        for (int t = 0; t < triangles; t++)
        {
            var a = Corner(xyz, indices[3 * t]);
            var b = Corner(xyz, indices[3 * t + 1]);
            var c = Corner(xyz, indices[3 * t + 2]);
            int g = Facing(Vector3.Cross(b - a, c - a));
            of[t] = (byte)g;
            count[g]++;
            groups._extent = MathF.Max(groups._extent, MathF.Max(Largest(a), MathF.Max(Largest(b), Largest(c))));
            if (g == Runs - 1) continue;
            int axis = g >> 1;
            float lo = MathF.Min(a[axis], MathF.Min(b[axis], c[axis])), hi = MathF.Max(a[axis], MathF.Max(b[axis], c[axis]));
            groups._bound[g] = (g & 1) == 0 ? MathF.Min(groups._bound[g], lo) : MathF.Max(groups._bound[g], hi);
        }
        if (count[Runs - 1] == triangles) return null;
        var next = new int[Runs];
        for (int k = 0, offset = 0; k < Runs; k++)
        {
            int g = Array.IndexOf(Slot, k);
            groups._start[g] = next[g] = offset;
            offset += count[g] * 3;
            groups._end[g] = offset;
        }
        var sorted = new ushort[indices.Length];
        for (int t = 0; t < triangles; t++)
        {
            int at = next[of[t]];
            next[of[t]] += 3;
            sorted[at] = indices[3 * t]; sorted[at + 1] = indices[3 * t + 1]; sorted[at + 2] = indices[3 * t + 2];
        }
        sorted.CopyTo(indices);
        return groups;
    }

    static Vector3 Corner(ReadOnlySpan<float> xyz, int i) => new(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);

    static float Largest(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>The run of a triangle with this (unnormalised) outside direction.</summary>
    internal static int Facing(Vector3 n)
    {
        float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
        if (x > 0f && y <= Flat * x && z <= Flat * x) return n.X > 0f ? 0 : 1;
        if (y > 0f && x <= Flat * y && z <= Flat * y) return n.Y > 0f ? 2 : 3;
        if (z > 0f && x <= Flat * z && y <= Flat * z) return n.Z > 0f ? 4 : 5;
        return Runs - 1;
    }

    /// <summary>
    /// False only when every triangle of run g faces away from an eye at this point of the mesh's own space (with a
    /// margin, so that a face seen edge-on is still sent). An eye that is not a number sees every run.
    /// </summary>
    public bool Shows(int g, Vector3 eye)
    {
        if (g == Runs - 1) return true;
        float e = eye[g >> 1];
        float margin = 1e-4f * (1f + Largest(eye) + _extent);
        return (g & 1) == 0 ? !(e < _bound[g] - margin) : !(e > _bound[g] + margin);
    }

    /// <summary>
    /// The index offsets to draw for an eye at this point of the mesh's space: from the first run it can see to the
    /// last (a run between them that it cannot see is culled by the renderer; one call costs more than those faces).
    /// </summary>
    public (int Start, int Count) Visible(Vector3 eye)
    {
        int from = int.MaxValue, to = 0;
        for (int g = 0; g < Runs; g++)
        {
            if (_end[g] == _start[g] || !Shows(g, eye)) continue;
            from = Math.Min(from, _start[g]);
            to = Math.Max(to, _end[g]);
        }
        return to == 0 ? (0, 0) : (from, to - from);
    }
}
