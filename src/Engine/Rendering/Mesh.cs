using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data. <see cref="Version"/> grows on every change so that a backend knows when
/// to upload again. Indices are 32-bit here; a backend with 16-bit indices splits or draws unindexed.
/// </summary>
public sealed class Mesh : Object
{
    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Color[] _colors = Array.Empty<Color>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    int[] _indices = Array.Empty<int>();
    PackedVertices? _packed;
    bool _unpacked = true;

    public int Version { get; private set; }

    /// <summary>
    /// Grows with <see cref="Version"/> on every change except <see cref="MarkVerticesChanged"/>: while it stays,
    /// the vertex count and the triangles are the same, so a backend may rewrite its vertex data in place.
    /// </summary>
    public int TopologyVersion { get; private set; }

    public Vector3[] Positions { get { Unpack(); return _positions; } set { Unpack(); _packed = null; _positions = value ?? Array.Empty<Vector3>(); Version++; TopologyVersion++; } }
    public Vector3[] Normals { get { Unpack(); return _normals; } set { Unpack(); _packed = null; _normals = value ?? Array.Empty<Vector3>(); Version++; TopologyVersion++; } }
    public Color[] Colors { get { Unpack(); return _colors; } set { Unpack(); _packed = null; _colors = value ?? Array.Empty<Color>(); Version++; TopologyVersion++; } }
    public Vector2[] Uvs { get { Unpack(); return _uvs; } set { Unpack(); _packed = null; _uvs = value ?? Array.Empty<Vector2>(); Version++; TopologyVersion++; } }
    public int[] Indices { get { Unpack(); return _indices; } set { Unpack(); _packed = null; _indices = value ?? Array.Empty<int>(); Version++; TopologyVersion++; } }

    public int VertexCount => _packed?.VertexCount ?? _positions.Length;

    /// <summary>The data in the GPU's layout when it was given that way (<see cref="SetPacked"/>), else null.</summary>
    public PackedVertices? Packed => _packed;

    /// <summary>Replaces all data at once (one version step).</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[]? uvs, int[] indices)
    {
        _packed = null; _unpacked = true;
        _positions = positions; _normals = normals; _colors = colors; _uvs = uvs ?? Array.Empty<Vector2>(); _indices = indices;
        Version++; TopologyVersion++;
    }

    /// <summary>
    /// Replaces all data with data in the GPU's layout (one version step). The mesh keeps the reference:
    /// the owner must not change it while it is set. The array properties read it on demand.
    /// </summary>
    public void SetPacked(PackedVertices packed)
    {
        ArgumentNullException.ThrowIfNull(packed);
        _packed = packed;
        _unpacked = false;
        Version++; TopologyVersion++;
    }

    // Array views of packed data, built when first read (tools and tests; backends read Packed).
    void Unpack()
    {
        if (_unpacked) return;
        _unpacked = true;
        var p = _packed!;
        int n = p.VertexCount;
        _positions = new Vector3[n]; _normals = new Vector3[n]; _colors = new Color[n]; _uvs = Array.Empty<Vector2>();
        for (int i = 0; i < n; i++)
        {
            _positions[i] = new Vector3(p.Positions[3 * i], p.Positions[3 * i + 1], p.Positions[3 * i + 2]);
            _normals[i] = new Vector3(p.Normals[3 * i], p.Normals[3 * i + 1], p.Normals[3 * i + 2]);
            _colors[i] = new Color(p.Colors[4 * i] / 255f, p.Colors[4 * i + 1] / 255f, p.Colors[4 * i + 2] / 255f, p.Colors[4 * i + 3] / 255f);
        }
        _indices = new int[p.IndexCount];
        for (int i = 0; i < _indices.Length; i++) _indices[i] = p.Indices[i];
    }

    /// <summary>Marks the data as changed after editing the arrays in place.</summary>
    public void MarkChanged() { if (_packed != null) { Unpack(); _packed = null; } Version++; TopologyVersion++; }

    /// <summary>
    /// Marks the vertex arrays as changed after editing them in place, with the same vertex count and the
    /// same triangles (a tube moving with its rope): the backend rewrites the vertices and keeps the rest.
    /// </summary>
    public void MarkVerticesChanged()
    {
        if (_packed != null) { MarkChanged(); return; }
        Version++;
    }

    /// <summary>Replaces the normals with ones computed from the triangles (clockwise seen from the front).</summary>
    public void RecalculateNormals() => Normals = MeshNormals.Compute(_positions, _indices);

    public void Clear() => Set(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>(), null, Array.Empty<int>());
}
