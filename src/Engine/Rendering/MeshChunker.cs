namespace Engine.Rendering;

/// <summary>A part of a mesh small enough for 16-bit indices: its vertices (as indices into the source) and its triangles.</summary>
public sealed class MeshChunk
{
    /// <summary>Source vertex of each chunk vertex; null when the chunk is the whole mesh in its own order.</summary>
    public int[]? VertexMap { get; }
    public ushort[] Indices { get; }
    public int VertexCount { get; }

    public MeshChunk(int[]? vertexMap, ushort[] indices, int vertexCount)
    {
        VertexMap = vertexMap;
        Indices = indices;
        VertexCount = vertexCount;
    }
}

/// <summary>Splits triangle lists into chunks of at most 65535 vertices, for backends with 16-bit indices.</summary>
public static class MeshChunker
{
    public const int MaxVertices = ushort.MaxValue;

    /// <summary>
    /// The chunks of a mesh. Without indices the positions are taken three by three as triangles.
    /// Triangles naming a missing vertex are left out; a trailing partial triangle is ignored.
    /// </summary>
    public static List<MeshChunk> Split(int vertexCount, int[] indices, int maxVertices = MaxVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<MeshChunk>();
        if (vertexCount <= 0) return result;
        bool indexed = indices.Length > 0;
        int triangleCount = indexed ? indices.Length / 3 : vertexCount / 3;
        if (triangleCount == 0) return result;

        if (vertexCount <= maxVertices && (!indexed || AllValid(indices, vertexCount, triangleCount * 3)))
        {
            var idx = new ushort[triangleCount * 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)(indexed ? indices[i] : i);
            result.Add(new MeshChunk(null, idx, vertexCount));
            return result;
        }

        var local = new int[vertexCount];
        var stamp = new int[vertexCount];
        int chunkId = 0;
        var map = new List<int>();
        var tris = new List<ushort>();
        for (int t = 0; t < triangleCount; t++)
        {
            int a = indexed ? indices[3 * t] : 3 * t;
            int b = indexed ? indices[3 * t + 1] : 3 * t + 1;
            int c = indexed ? indices[3 * t + 2] : 3 * t + 2;
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount) continue;
            int fresh = (stamp[a] != chunkId + 1 ? 1 : 0) + (stamp[b] != chunkId + 1 && b != a ? 1 : 0)
                        + (stamp[c] != chunkId + 1 && c != a && c != b ? 1 : 0);
            if (map.Count + fresh > maxVertices)
            {
                result.Add(new MeshChunk(map.ToArray(), tris.ToArray(), map.Count));
                map.Clear();
                tris.Clear();
                chunkId++;
            }
            tris.Add(Local(a)); tris.Add(Local(b)); tris.Add(Local(c));
        }
        if (tris.Count > 0) result.Add(new MeshChunk(map.ToArray(), tris.ToArray(), map.Count));
        return result;

        ushort Local(int v)
        {
            if (stamp[v] != chunkId + 1)
            {
                stamp[v] = chunkId + 1;
                local[v] = map.Count;
                map.Add(v);
            }
            return (ushort)local[v];
        }
    }

    static bool AllValid(int[] indices, int vertexCount, int n)
    {
        for (int i = 0; i < n; i++) if ((uint)indices[i] >= (uint)vertexCount) return false;
        return true;
    }
}
