/*
 * Checks how a triangle mesh is cut into chunks small enough for 16-bit indices. Grid builds a
 * test mesh, Triangles turns chunks back into triangles of the source mesh, and Source lists the
 * input in the same form, so that a test can compare the two directly.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class MeshChunkerTests
{
    /// <summary>
    /// For one quad the vertices are 0 to 3 and the triangles (0, 1, 3) and (0, 3, 2); the next
    /// quad starts at vertex 2 and reuses two vertices.
    /// </summary>
    static int[] Grid(int quads, out int vertexCount)
    {
        // a strip of quads sharing edges: 2 * (quads + 1) vertices
        vertexCount = 2 * (quads + 1);
        var idx = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            int a = 2 * q;
            idx.AddRange(new[] { a, a + 1, a + 3, a, a + 3, a + 2 });
        }
        return idx.ToArray();
    }

    static List<(int, int, int)> Triangles(IEnumerable<MeshChunk> chunks)
    {
        var result = new List<(int, int, int)>();
        foreach (var c in chunks)
            for (int i = 0; i < c.Indices.Length; i += 3)
            {
                // Chunk indices count within the chunk, and VertexMap leads back to the mesh's
                // vertex. A null map means the two numberings are the same.
                int Map(int k) => c.VertexMap == null ? c.Indices[k] : c.VertexMap[c.Indices[k]];
                result.Add((Map(i), Map(i + 1), Map(i + 2)));
            }
        return result;
    }

    static List<(int, int, int)> Source(int[] idx)
        => Enumerable.Range(0, idx.Length / 3).Select(t => (idx[3 * t], idx[3 * t + 1], idx[3 * t + 2])).ToList();

    [Theory]
    [InlineData(10, 100)]   // fits: one chunk in the mesh's own order
    [InlineData(50, 9)]     // split into many small chunks
    [InlineData(50, 3)]
    public void EveryTriangleSurvivesAndNoChunkIsTooLarge(int quads, int max)
    {
        var idx = Grid(quads, out int vc);
        var chunks = MeshChunker.Split(vc, idx, max);
        Assert.All(chunks, c =>
        {
            Assert.True(c.VertexCount <= max);
            Assert.All(c.Indices, i => Assert.True(i < c.VertexCount));
        });
        // The lists are compared in order, so splitting must keep the triangles' sequence and
        // winding as well as their number.
        Assert.Equal(Source(idx), Triangles(chunks));
        if (vc <= max) Assert.Null(Assert.Single(chunks).VertexMap);
    }

    [Fact]
    public void ALargeMeshGetsSixteenBitChunks()
    {
        var idx = Grid(40000, out int vc); // 80002 vertices
        var chunks = MeshChunker.Split(vc, idx);
        Assert.True(chunks.Count >= 2);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= ushort.MaxValue));
        Assert.Equal(idx.Length, chunks.Sum(c => c.Indices.Length));
    }

    [Fact]
    public void WithoutIndicesPositionsAreTakenThreeByThreeAndBadTrianglesAreDropped()
    {
        // Seven positions make two whole triangles; the seventh is left over and ignored.
        var plain = MeshChunker.Split(7, Array.Empty<int>());
        Assert.Equal(new ushort[] { 0, 1, 2, 3, 4, 5 }, Assert.Single(plain).Indices);

        // The second triangle names vertex 9 in a mesh of 4, and the last 0 starts a triangle that
        // is never completed; both are dropped.
        var bad = MeshChunker.Split(4, new[] { 0, 1, 2, 0, 2, 9, 1, 2, 3, 0 });
        Assert.Equal(new[] { (0, 1, 2), (1, 2, 3) }, Triangles(bad));
        Assert.Empty(MeshChunker.Split(0, Array.Empty<int>()));
    }
}
