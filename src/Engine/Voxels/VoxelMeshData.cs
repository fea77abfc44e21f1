using System.Numerics;

namespace Engine.Voxels;

/// <summary>
/// Vertex data of one voxel mesh: four vertices and two triangles per quad, with the quad's normal
/// and colour. Triangles are wound so that cross(b - a, c - a) points along the normal.
/// </summary>
internal sealed class VoxelMeshData
{
    /// <summary>No mesh holds more vertices than this.</summary>
    public const int MaxVertices = 65535;
    public const int MaxQuads = MaxVertices / 4;

    public readonly Vector3[] Positions;
    public readonly Vector3[] Normals;
    public readonly Color[] Colors;
    public readonly int[] Indices;

    VoxelMeshData(int quads)
    {
        Positions = new Vector3[quads * 4];
        Normals = new Vector3[quads * 4];
        Colors = new Color[quads * 4];
        Indices = new int[quads * 6];
    }

    public int QuadCount => Positions.Length / 4;

    static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>The quads of every chunk as meshes of at most <see cref="MaxVertices"/> vertices each.</summary>
    public static List<VoxelMeshData> Build(VoxelGrid grid)
    {
        var result = new List<VoxelMeshData>();
        int total = grid.QuadCount;
        if (total == 0) return result;
        var palette = grid.Palette.ToArray();
        VoxelMeshData? current = null;
        int q = 0, left = total;
        foreach (var chunk in grid.Chunks)
        {
            var quads = chunk.Quads;
            var o = chunk.Origin;
            for (int i = 0; i < chunk.QuadCount; i++)
            {
                if (current == null || q == current.QuadCount)
                {
                    current = new VoxelMeshData(Math.Min(MaxQuads, left));
                    result.Add(current);
                    q = 0;
                }
                current.Put(q++, quads[i], o, palette);
                left--;
            }
        }
        return result;
    }

    void Put(int q, ulong quad, Vector3Int origin, Color[] palette)
    {
        BinaryGreedyMesher.Unpack(quad, out int d, out int u, out int v, out int w, out int h, out int face, out int color);
        int axis = face >> 1;
        bool negative = (face & 1) != 0;
        float a = d + (negative ? -0.5f : 0.5f);
        float u0 = u - 0.5f, u1 = u + w - 0.5f, v0 = v - 0.5f, v1 = v + h - 0.5f;
        int b = q * 4;
        var o = (Vector3)origin;
        if (!negative)
        {
            Positions[b] = Corner(axis, a, u0, v0) + o;
            Positions[b + 1] = Corner(axis, a, u1, v0) + o;
            Positions[b + 2] = Corner(axis, a, u1, v1) + o;
            Positions[b + 3] = Corner(axis, a, u0, v1) + o;
        }
        else
        {
            Positions[b] = Corner(axis, a, u0, v0) + o;
            Positions[b + 1] = Corner(axis, a, u0, v1) + o;
            Positions[b + 2] = Corner(axis, a, u1, v1) + o;
            Positions[b + 3] = Corner(axis, a, u1, v0) + o;
        }
        var n = FaceNormals[face];
        var c = palette[color];
        for (int k = 0; k < 4; k++) { Normals[b + k] = n; Colors[b + k] = c; }
        int t = q * 6;
        Indices[t] = b; Indices[t + 1] = b + 1; Indices[t + 2] = b + 2;
        Indices[t + 3] = b; Indices[t + 4] = b + 2; Indices[t + 5] = b + 3;
    }

    // (a, u, v) follow the cyclic axis order: x -> (y, z), y -> (z, x), z -> (x, y).
    static Vector3 Corner(int axis, float a, float u, float v) => axis switch
    {
        0 => new Vector3(a, u, v),
        1 => new Vector3(v, a, u),
        _ => new Vector3(u, v, a),
    };
}
