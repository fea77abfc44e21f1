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

    public int Version { get; private set; }

    public Vector3[] Positions { get => _positions; set { _positions = value ?? Array.Empty<Vector3>(); Version++; } }
    public Vector3[] Normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); Version++; } }
    public Color[] Colors { get => _colors; set { _colors = value ?? Array.Empty<Color>(); Version++; } }
    public Vector2[] Uvs { get => _uvs; set { _uvs = value ?? Array.Empty<Vector2>(); Version++; } }
    public int[] Indices { get => _indices; set { _indices = value ?? Array.Empty<int>(); Version++; } }

    public int VertexCount => _positions.Length;

    /// <summary>Replaces all data at once (one version step).</summary>
    public void Set(Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[]? uvs, int[] indices)
    {
        _positions = positions; _normals = normals; _colors = colors; _uvs = uvs ?? Array.Empty<Vector2>(); _indices = indices;
        Version++;
    }

    /// <summary>Marks the data as changed after editing the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the normals with ones computed from the triangles (clockwise seen from the front).</summary>
    public void RecalculateNormals() => Normals = MeshNormals.Compute(_positions, _indices);

    public void Clear() => Set(Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Color>(), null, Array.Empty<int>());
}
