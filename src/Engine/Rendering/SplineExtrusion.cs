using System.Numerics;

namespace Engine.Rendering;

/// <summary>One vertex of an extrusion's cross-section: a 2D position and normal in the section's plane, and a texture coordinate u.</summary>
[Serializable]
public struct ExtrusionVertex
{
    public Vector2 position;
    public Vector2 normal;
    public float u;

    public ExtrusionVertex(Vector2 position, Vector2 normal, float u) { this.position = position; this.normal = normal; this.u = u; }
}

/// <summary>
/// Sweeps a cross-section along a smooth path (a Catmull-Rom curve through <see cref="points"/>, in the
/// object's space) into a mesh on the object's renderer. The section's x runs along the path's side
/// and its y along the path's up (the plane's normal is the travel direction, turned as little as
/// possible from one ring to the next). <see cref="Rebuild"/> makes the mesh again after a change of the
/// points or of <see cref="shapeVertices"/>; the creation step builds it once.
/// </summary>
[RequireComponent(typeof(MeshRenderer))]
public sealed class SplineExtrusion : Behaviour
{
    public List<Vector3> points = new();
    public List<ExtrusionVertex> shapeVertices = new();
    /// <summary>Rings per span between two points.</summary>
    public int samplesPerSegment = 8;
    public Color color = Color.white;

    /// <summary>How many times the mesh was built.</summary>
    public int rebuildCount { get; private set; }

    protected internal override void Awake() => Rebuild();

    /// <summary>Builds the mesh from the points and the cross-section (an empty mesh when either is too short).</summary>
    public void Rebuild()
    {
        rebuildCount++;
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var mesh = renderer.mesh ??= new Mesh { name = name + " extrusion" };
        int n = shapeVertices.Count;
        if (n == 0 || points.Count < 2) { mesh.Clear(); return; }

        var path = Sample();
        int rings = path.Count;
        var pos = new Vector3[rings * n];
        var nor = new Vector3[rings * n];
        var col = new Color[rings * n];
        var uvs = new Vector2[rings * n];
        var up = MathF.Abs(Vector3.Normalize(path[1] - path[0]).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float along = 0f;
        for (int r = 0; r < rings; r++)
        {
            var t = Tangent(path, r);
            var side = Vector3.Cross(up, t);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(Vector3.UnitX, t);
            side = Vector3.Normalize(side);
            up = Vector3.Normalize(Vector3.Cross(t, side)); // carried to the next ring: the frame turns as little as it can
            if (r > 0) along += Vector3.Distance(path[r], path[r - 1]);
            for (int i = 0; i < n; i++)
            {
                var v = shapeVertices[i];
                int k = r * n + i;
                pos[k] = path[r] + side * v.position.X + up * v.position.Y;
                var nv = side * v.normal.X + up * v.normal.Y;
                nor[k] = nv.LengthSquared() > 1e-12f ? Vector3.Normalize(nv) : Vector3.Zero;
                col[k] = color;
                uvs[k] = new Vector2(v.u, along);
            }
        }
        var idx = new List<int>((rings - 1) * n * 6);
        int sides = n > 2 ? n : n - 1; // three or more vertices close the section
        for (int r = 0; r + 1 < rings; r++)
            for (int i = 0; i < sides; i++)
            {
                int j = (i + 1) % n;
                int a = r * n + i, b = r * n + j, c = (r + 1) * n + j, d = (r + 1) * n + i;
                idx.Add(a); idx.Add(b); idx.Add(c);
                idx.Add(a); idx.Add(c); idx.Add(d);
            }
        mesh.Set(pos, nor, col, uvs, idx.ToArray());
    }

    List<Vector3> Sample()
    {
        int steps = Math.Max(1, samplesPerSegment);
        var list = new List<Vector3>();
        for (int s = 0; s + 1 < points.Count; s++)
        {
            var p0 = points[Math.Max(0, s - 1)];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = points[Math.Min(points.Count - 1, s + 2)];
            for (int i = 0; i < steps; i++) list.Add(CatmullRom(p0, p1, p2, p3, i / (float)steps));
        }
        list.Add(points[^1]);
        return list;
    }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    static Vector3 Tangent(List<Vector3> path, int r)
    {
        var d = path[Math.Min(path.Count - 1, r + 1)] - path[Math.Max(0, r - 1)];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }
}
