using System.Numerics;
using Engine.Rendering;

namespace Engine.Rope;

/// <summary>
/// Draws a rope as a tube: a ring of <see cref="sides"/> vertices around every active particle, with
/// smooth normals, one vertex colour and flat caps at both ends. The tube's radius at a particle is the
/// particle's radius times <see cref="thicknessScale"/> (growth sets it). The mesh is rebuilt in every
/// LateUpdate and shown by a <see cref="MeshRenderer"/> on this object (added when missing). Vertices are
/// in this object's space (solver positions taken through its inverse transform), so the tube shows in
/// place wherever the object sits; keep the object's scale at one, or the tube is scaled with it.
/// </summary>
public sealed class RopeExtrudedRenderer : Behaviour
{
    /// <summary>The rope to draw; empty: the rope on this object.</summary>
    public RopeActor? rope;
    public float thicknessScale = 1f;
    /// <summary>Vertices around the tube (3 to 64).</summary>
    [Engine.Serialization.ValueRange(3, 256)] public int sides = 8;
    public Color color = Color.white;
    /// <summary>Close both ends of the tube.</summary>
    public bool caps = true;

    Mesh? _mesh;
    MeshRenderer? _renderer;
    Vector3[] _positions = Array.Empty<Vector3>(), _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _indices = Array.Empty<int>();
    Vector3[] _centers = Array.Empty<Vector3>(), _tangents = Array.Empty<Vector3>();
    float[] _radii = Array.Empty<float>();
    int _builtParticles = -1, _builtSides = -1;
    bool _builtCaps;

    /// <summary>The tube mesh (made on creation).</summary>
    public Mesh? mesh => _mesh;

    protected internal override void Awake()
    {
        if (rope == null) rope = GetComponent<RopeActor>();
        _renderer = GetComponent<MeshRenderer>();
        if (_renderer == null) _renderer = gameObject.AddComponent<MeshRenderer>();
        _mesh = new Mesh { name = $"{name} rope" };
        _renderer.mesh = _mesh;
    }

    protected internal override void LateUpdate() => Rebuild();

    /// <summary>Builds the tube from the particles' current positions.</summary>
    public void Rebuild()
    {
        if (_mesh == null) return;
        var r = rope;
        var solver = r == null ? null : r.solver;
        int n = r == null || solver == null ? 0 : r.activeParticleCount;
        if (n < 2)
        {
            if (_mesh.VertexCount > 0) _mesh.Clear();
            _builtParticles = -1;
            return;
        }
        int sides = Math.Clamp(this.sides, 3, 64);
        int ring = sides + 1;
        bool withCaps = caps;
        bool resized = n != _builtParticles || sides != _builtSides || withCaps != _builtCaps;
        if (resized) Allocate(n, sides, withCaps);

        // centres in this object's space, radii, tangents
        var toLocal = Matrix4x4.Identity;
        bool local = transform.parent != null || transform.localPosition != Vector3.Zero
                     || transform.localRotation != Quaternion.Identity || transform.localScale != Vector3.One;
        if (local && !Matrix4x4.Invert(transform.localToWorldMatrix, out toLocal)) toLocal = Matrix4x4.Identity;
        float scale = thicknessScale > 0f ? thicknessScale : 0f;
        var idx = r!.SolverIndicesArray;
        for (int k = 0; k < n; k++)
        {
            int i = idx[k];
            var p = solver!.positions.GetVector3(i);
            _centers[k] = local ? Vector3.Transform(p, toLocal) : p;
            _radii[k] = MathF.Max(0f, solver.radii[i]) * scale;
        }
        ComputeTangents(n);

        // rings along a frame carried from particle to particle, so the tube does not twist
        var normal = Perpendicular(_tangents[0]);
        float along = 0f;
        for (int k = 0; k < n; k++)
        {
            var t = _tangents[k];
            if (k > 0)
            {
                along += Vector3.Distance(_centers[k], _centers[k - 1]);
                var projected = normal - t * Vector3.Dot(normal, t);
                normal = projected.LengthSquared() > 1e-12f ? Vector3.Normalize(projected) : Perpendicular(t);
            }
            var binormal = Vector3.Cross(t, normal);
            int v0 = k * ring;
            for (int j = 0; j <= sides; j++)
            {
                float angle = MathF.Tau * j / sides;
                var dir = normal * MathF.Cos(angle) + binormal * MathF.Sin(angle);
                _positions[v0 + j] = _centers[k] + dir * _radii[k];
                _normals[v0 + j] = dir;
                _uvs[v0 + j] = new Vector2((float)j / sides, along);
            }
        }
        if (withCaps)
        {
            WriteCap(n * ring, 0, -_tangents[0], sides);
            WriteCap(n * ring + sides + 2, (n - 1) * ring, _tangents[n - 1], sides);
        }
        Array.Fill(_colors, color);

        if (resized)
        {
            _mesh.Set(_positions, _normals, _colors, _uvs, _indices);
            _builtParticles = n; _builtSides = sides; _builtCaps = withCaps;
        }
        else _mesh.MarkVerticesChanged();
    }

    void Allocate(int n, int sides, bool withCaps)
    {
        int ring = sides + 1;
        int capVerts = withCaps ? 2 * (sides + 2) : 0;
        int vertexCount = n * ring + capVerts;
        _positions = new Vector3[vertexCount];
        _normals = new Vector3[vertexCount];
        _colors = new Color[vertexCount];
        _uvs = new Vector2[vertexCount];
        _indices = new int[(n - 1) * sides * 6 + (withCaps ? 2 * sides * 3 : 0)];
        _centers = new Vector3[n];
        _tangents = new Vector3[n];
        _radii = new float[n];

        int w = 0;
        for (int k = 0; k < n - 1; k++)
        for (int j = 0; j < sides; j++)
        {
            int a = k * ring + j, b = a + 1, c = a + ring, d = c + 1;
            _indices[w++] = a; _indices[w++] = b; _indices[w++] = c;
            _indices[w++] = b; _indices[w++] = d; _indices[w++] = c;
        }
        if (withCaps)
        {
            int start = n * ring, end = start + sides + 2;
            for (int j = 0; j < sides; j++)
            {
                _indices[w++] = start; _indices[w++] = start + 2 + j; _indices[w++] = start + 1 + j;
                _indices[w++] = end; _indices[w++] = end + 1 + j; _indices[w++] = end + 2 + j;
            }
        }
    }

    /// <summary>A cap: its centre vertex, then a copy of the ring at <paramref name="ringStart"/> with the cap's flat normal.</summary>
    void WriteCap(int at, int ringStart, Vector3 facing, int sides)
    {
        int k = ringStart / (sides + 1);
        _positions[at] = _centers[k];
        _normals[at] = facing;
        _uvs[at] = new Vector2(0.5f, _uvs[ringStart].Y);
        for (int j = 0; j <= sides; j++)
        {
            _positions[at + 1 + j] = _positions[ringStart + j];
            _normals[at + 1 + j] = facing;
            _uvs[at + 1 + j] = _uvs[ringStart + j];
        }
    }

    /// <summary>Unit tangents from neighbouring centres; coincident particles borrow their neighbour's.</summary>
    void ComputeTangents(int n)
    {
        var last = Vector3.Zero;
        for (int k = 0; k < n; k++)
        {
            var d = _centers[Math.Min(k + 1, n - 1)] - _centers[Math.Max(k - 1, 0)];
            _tangents[k] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : last;
            if (_tangents[k] != Vector3.Zero) last = _tangents[k];
        }
        // leading particles without a direction take the first one found
        var first = Vector3.UnitZ;
        for (int k = 0; k < n; k++) if (_tangents[k] != Vector3.Zero) { first = _tangents[k]; break; }
        for (int k = 0; k < n && _tangents[k] == Vector3.Zero; k++) _tangents[k] = first;
    }

    static Vector3 Perpendicular(Vector3 t)
    {
        var other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(other, t));
    }
}
