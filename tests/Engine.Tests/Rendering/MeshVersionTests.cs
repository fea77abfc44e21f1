/*
 * Checks the two change counters that a mesh keeps. Version has to grow on the edits tried here,
 * while TopologyVersion has to stay put when vertices alone were edited and move otherwise. The
 * tests start from a small known mesh, note both counters, make a change and compare. Packed data
 * is the special case: a vertex edit there counts as a full change.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class MeshVersionTests
{
    static Mesh Triangle()
    {
        var m = new Mesh();
        m.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ },
            new[] { Color.white, Color.white, Color.white }, null, new[] { 0, 1, 2 });
        return m;
    }

    public static TheoryData<string, Action<Mesh>> Changes => new()
    {
        { "set", m => m.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new Vector3[3], new Color[3], null, new[] { 0, 2, 1 }) },
        { "indices", m => m.Indices = new[] { 0, 2, 1 } },
        { "positions", m => m.Positions = new Vector3[4] },
        { "edited in place", m => { m.Indices[1] = 2; m.Indices[2] = 1; m.MarkChanged(); } },
        { "cleared", m => m.Clear() },
        { "packed", m => m.SetPacked(new PackedVertices()) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeButAVertexEditMovesTheTopology(string _, Action<Mesh> change)
    {
        var m = Triangle();
        int version = m.Version, topology = m.TopologyVersion;
        change(m);
        Assert.True(m.Version > version);
        // Only a difference is asked for here, whereas Version must be larger than before.
        Assert.NotEqual(topology, m.TopologyVersion);
    }

    [Fact]
    public void AVertexEditKeepsTheTopology()
    {
        var m = Triangle();
        int version = m.Version, topology = m.TopologyVersion;
        // Writing an array element goes past the mesh's setters, so the counters move only once
        // MarkVerticesChanged is called.
        m.Positions[2] = new Vector3(0, 2, 0);
        m.MarkVerticesChanged();
        Assert.True(m.Version > version);
        Assert.Equal(topology, m.TopologyVersion);
    }

    [Fact]
    public void AVertexEditOnPackedDataCountsAsAFullChange()
    {
        var packed = new PackedVertices();
        packed.Reserve(3, 3);
        packed.VertexCount = 3; packed.IndexCount = 3;
        packed.Indices[1] = 1; packed.Indices[2] = 2;
        var m = new Mesh();
        m.SetPacked(packed);
        int topology = m.TopologyVersion;
        // This call also unpacks: Packed becomes null and Positions holds the three vertices.
        m.MarkVerticesChanged();
        // the arrays are now the mesh's own, so the backend must take them whole
        Assert.Null(m.Packed);
        Assert.NotEqual(topology, m.TopologyVersion);
        Assert.Equal(3, m.Positions.Length);
    }
}
