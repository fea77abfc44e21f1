using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Voxels;

/// <summary>
/// The vertex data of a container's meshes, written by its worker straight into the GPU's layout:
/// four vertices and two triangles per quad, with the quad's normal and colour, wound so that
/// cross(b - a, c - a) points along the normal. The quads of the chunks, in chunk order, are cut into
/// meshes of at most <see cref="MaxVertices"/> vertices, a chunk starting a new mesh when it does not fit in
/// the current one; this is the only place a voxel mesh is split.
/// </summary>
/// <remarks>
/// A mesh whose quads come from the same chunk meshings as in the last build keeps its data and is not
/// marked changed. Buffers are reused: a buffer replaced in one build is written again from the build
/// after the next, by which time the main thread has swapped it out of its mesh.
/// </remarks>
internal sealed class VoxelMeshData
{
    /// <summary>No mesh holds more vertices than this.</summary>
    public const int MaxVertices = MeshChunker.MaxVertices;
    public const int MaxQuads = MaxVertices / 4;

    /// <summary>The meshes of the last build, in order.</summary>
    public readonly List<PackedVertices> Meshes = new();

    /// <summary>Per mesh of the last build: whether its data differs from the mesh at the same place before.</summary>
    public readonly List<bool> Changed = new();

    // Per mesh: the runs it is made of, four ints each (chunk, generation, first quad, quad count).
    readonly List<List<int>> _runs = new();
    readonly List<List<int>> _nextRuns = new();
    readonly Stack<PackedVertices> _spare = new();
    readonly List<PackedVertices> _retiring = new();
    readonly List<PackedVertices> _next = new();
    uint[] _palette = Array.Empty<uint>();

    static readonly float[] FaceNormals =
    {
        1, 0, 0, -1, 0, 0, 0, 1, 0, 0, -1, 0, 0, 0, 1, 0, 0, -1,
    };

    /// <summary>Forgets every mesh (after a load): the next build writes all of them anew.</summary>
    public void Reset()
    {
        _retiring.AddRange(Meshes);
        Meshes.Clear();
        Changed.Clear();
        foreach (var r in _runs) r.Clear();
    }

    /// <summary>
    /// Makes a spare buffer for each current mesh, as large as it (after a load, behind the loading screen),
    /// so that the first blast writes into memory that is already there.
    /// </summary>
    public void PrepareSpares()
    {
        int have = _spare.Count + _retiring.Count;
        for (int m = have; m < Meshes.Count; m++)
        {
            var p = new PackedVertices();
            p.Reserve(Meshes[m].VertexCount, Meshes[m].IndexCount);
            // touch the memory now, so the first blast does not wait for the pages
            Array.Fill(p.Positions, 0f);
            Array.Fill(p.Normals, 0f);
            Array.Fill(p.Colors, (byte)0);
            Array.Fill(p.Indices, (ushort)0);
            _spare.Push(p);
        }
    }

    /// <summary>Builds the meshes of the grid's current quads.</summary>
    public void Build(VoxelGrid grid)
    {
        // buffers swapped out by the apply of the last build are free again
        foreach (var p in _retiring) _spare.Push(p);
        _retiring.Clear();
        PreparePalette(grid.Palette);

        // cut the chunks' quads into runs of meshes
        var chunks = grid.Chunks;
        int meshCount = 0, room = 0;
        List<int>? runs = null;
        for (int ci = 0; ci < chunks.Count; ci++)
        {
            var c = chunks[ci];
            int first = 0, left = c.QuadCount;
            // a chunk that does not fit in what is left starts a mesh, so a change stays in its own meshes
            if (left > room && room < MaxQuads) room = 0;
            while (left > 0)
            {
                if (room == 0)
                {
                    while (_nextRuns.Count <= meshCount) _nextRuns.Add(new List<int>());
                    runs = _nextRuns[meshCount++];
                    runs.Clear();
                    room = MaxQuads;
                }
                int take = Math.Min(left, room);
                runs!.Add(ci); runs.Add(c.Generation); runs.Add(first); runs.Add(take);
                first += take; left -= take; room -= take;
            }
        }

        _next.Clear();
        Changed.Clear();
        for (int m = 0; m < meshCount; m++)
        {
            var r = _nextRuns[m];
            bool same = m < Meshes.Count && m < _runs.Count && SameRuns(_runs[m], r);
            if (same) { _next.Add(Meshes[m]); Changed.Add(false); continue; }
            var p = _spare.Count > 0 ? _spare.Pop() : new PackedVertices();
            Write(p, grid, r);
            _next.Add(p);
            Changed.Add(true);
            if (m < Meshes.Count) _retiring.Add(Meshes[m]);
        }
        for (int m = meshCount; m < Meshes.Count; m++) _retiring.Add(Meshes[m]);
        Meshes.Clear();
        Meshes.AddRange(_next);
        for (int m = 0; m < meshCount; m++)
        {
            while (_runs.Count <= m) _runs.Add(new List<int>());
            _runs[m].Clear();
            _runs[m].AddRange(_nextRuns[m]);
        }
        for (int m = meshCount; m < _runs.Count; m++) _runs[m].Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static bool SameRuns(List<int> a, List<int> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    void PreparePalette(IReadOnlyList<Color> palette)
    {
        if (_palette.Length < palette.Count) Array.Resize(ref _palette, Math.Max(palette.Count, _palette.Length * 2));
        for (int i = 0; i < palette.Count; i++) _palette[i] = Pack(palette[i]);
    }

    // The same rounding as the backend's colour conversion.
    static uint Pack(Color c)
        => Channel(c.r) | Channel(c.g) << 8 | Channel(c.b) << 16 | Channel(c.a) << 24;

    static uint Channel(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Write(PackedVertices p, VoxelGrid grid, List<int> runs)
    {
        int quads = 0;
        for (int i = 3; i < runs.Count; i += 4) quads += runs[i];
        p.Reserve(quads * 4, quads * 6);
        p.VertexCount = quads * 4;
        p.IndexCount = quads * 6;
        var pos = p.Positions;
        var nor = p.Normals;
        var col = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(p.Colors.AsSpan());
        var idx = p.Indices;
        var palette = _palette;
        int q = 0;
        for (int r = 0; r < runs.Count; r += 4)
        {
            var chunk = grid.Chunks[runs[r]];
            var o = chunk.Origin;
            var src = chunk.Quads;
            int end = runs[r + 2] + runs[r + 3];
            for (int i = runs[r + 2]; i < end; i++, q++)
            {
                BinaryGreedyMesher.Unpack(src[i], out int d, out int u, out int v, out int w, out int h, out int face, out int color);
                int axis = face >> 1;
                bool negative = (face & 1) != 0;
                float a = d + (negative ? -0.5f : 0.5f);
                float u0 = u - 0.5f, u1 = u + w - 0.5f, v0 = v - 0.5f, v1 = v + h - 0.5f;
                int b = q * 4;
                if (!negative)
                {
                    Corner(pos, b, axis, a, u0, v0, o);
                    Corner(pos, b + 1, axis, a, u1, v0, o);
                    Corner(pos, b + 2, axis, a, u1, v1, o);
                    Corner(pos, b + 3, axis, a, u0, v1, o);
                }
                else
                {
                    Corner(pos, b, axis, a, u0, v0, o);
                    Corner(pos, b + 1, axis, a, u0, v1, o);
                    Corner(pos, b + 2, axis, a, u1, v1, o);
                    Corner(pos, b + 3, axis, a, u1, v0, o);
                }
                float nx = FaceNormals[face * 3], ny = FaceNormals[face * 3 + 1], nz = FaceNormals[face * 3 + 2];
                uint c = palette[color];
                for (int k = 0; k < 4; k++)
                {
                    int f = (b + k) * 3;
                    nor[f] = nx; nor[f + 1] = ny; nor[f + 2] = nz;
                    col[b + k] = c;
                }
                int t = q * 6;
                idx[t] = (ushort)b; idx[t + 1] = (ushort)(b + 1); idx[t + 2] = (ushort)(b + 2);
                idx[t + 3] = (ushort)b; idx[t + 4] = (ushort)(b + 2); idx[t + 5] = (ushort)(b + 3);
            }
        }
    }

    // (a, u, v) follow the cyclic axis order: x -> (y, z), y -> (z, x), z -> (x, y).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static void Corner(float[] pos, int vertex, int axis, float a, float u, float v, Vector3Int o)
    {
        int f = vertex * 3;
        float x, y, z;
        switch (axis)
        {
            case 0: x = a; y = u; z = v; break;
            case 1: x = v; y = a; z = u; break;
            default: x = u; y = v; z = a; break;
        }
        pos[f] = x + o.x; pos[f + 1] = y + o.y; pos[f + 2] = z + o.z;
    }
}
