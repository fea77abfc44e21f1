namespace Engine.Rendering;

/// <summary>
/// Mesh data already in the layout a GPU backend takes: positions and normals as three floats per
/// vertex, colours as four bytes (r, g, b, a) per vertex and 16-bit triangle indices, so an upload is a
/// block copy. At most <see cref="MeshChunker.MaxVertices"/> vertices. The arrays may be longer than
/// the counts; the data past them means nothing.
/// </summary>
public sealed class PackedVertices
{
    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public byte[] Colors = Array.Empty<byte>();
    public ushort[] Indices = Array.Empty<ushort>();
    public int VertexCount;
    public int IndexCount;

    /// <summary>Makes room for the given counts, keeping some slack so that small growth does not reallocate.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > MeshChunker.MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), vertices, $"a packed mesh holds at most {MeshChunker.MaxVertices} vertices");
        if (Positions.Length < vertices * 3)
        {
            int n = Math.Min(MeshChunker.MaxVertices, vertices + vertices / 4 + 64);
            Positions = new float[n * 3];
            Normals = new float[n * 3];
            Colors = new byte[n * 4];
        }
        if (Indices.Length < indices) Indices = new ushort[indices + indices / 4 + 96];
    }
}
