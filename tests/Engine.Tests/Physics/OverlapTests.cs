using System.Numerics;
using Engine.Physics;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class OverlapTests : PhysicsFixture
{
    // a unit box turned 45 degrees about y: its corner along +x is at x = 0.7071, its face x + z = 0.7071
    [Theory]
    [InlineData(1.2f, 0f, 0f, 0.5f, true)]      // reaches the corner (gap 0.4929)
    [InlineData(1.2f, 0f, 0f, 0.49f, false)]
    [InlineData(0.6f, 0f, 0.6f, 0.35f, true)]   // the face, seen diagonally (gap 0.3485)
    [InlineData(0.6f, 0f, 0.6f, 0.34f, false)]
    [InlineData(0f, 0.9f, 0f, 0.4f, true)]      // touching the top face exactly
    [InlineData(0f, 0.9f, 0f, 0.399f, false)]
    [InlineData(0.1f, 0.1f, 0f, 0.01f, true)]   // wholly inside
    public void SphereAgainstTurnedBox(float x, float y, float z, float radius, bool touches)
    {
        Box("box", Vector3.Zero, Vector3.One, Quaternion.Euler(0, 45, 0));
        Assert.Equal(touches, PhysicsApi.OverlapSphere(V(x, y, z), radius).Length == 1);
    }

    [Fact]
    public void SphereAgainstScaledBoxAndSphere()
    {
        var box = Box("box", Vector3.Zero, Vector3.One);
        box.transform.localScale = V(4, 1, 1);
        Sphere("ball", V(0, 0, 10), 1f).transform.localScale = V(2, 2, 2);
        Assert.Single(PhysicsApi.OverlapSphere(V(2.5f, 0, 0), 0.5f));
        Assert.Empty(PhysicsApi.OverlapSphere(V(2.5f, 0, 0), 0.49f));
        Assert.Single(PhysicsApi.OverlapSphere(V(0, 0, 7), 1f));
        Assert.Empty(PhysicsApi.OverlapSphere(V(0, 0, 7), 0.99f));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0.5f, true)]      // between cells 0 and 2, reaching both faces
    [InlineData(1f, 0f, 0f, 0.49f, false)]
    [InlineData(1f, 0.5f, 0.5f, 0.5f, true)]  // touching two edges
    [InlineData(1f, 1f, 1f, 0.8f, false)]     // near the corners: the distance is sqrt(0.75) = 0.866
    [InlineData(1f, 1f, 1f, 0.87f, true)]
    [InlineData(2f, 0f, 0f, 0.1f, true)]      // inside a cell
    public void SphereAgainstVoxelCells(float x, float y, float z, float radius, bool touches)
    {
        Voxels("v", [new(0, 0, 0), new(2, 0, 0)]);
        Assert.Equal(touches, PhysicsApi.OverlapSphere(V(x, y, z), radius).Length == 1);
    }

    [Fact]
    public void SphereAgainstScaledTurnedVoxels()
    {
        // two cells along local z, scale 3 on z: world cells of length 3 at z = 0 and z = 6 (turned 90 about x: along -y)
        Voxels("v", [new(0, 0, 0), new(0, 0, 2)], rotation: Quaternion.Euler(90, 0, 0), scale: V(1, 1, 3));
        // the cells now lie along world -y: cell 0 spans y -1.5..1.5, cell 2 spans y -7.5..-4.5, with a gap between
        Assert.Empty(PhysicsApi.OverlapSphere(V(0, -3, 0), 1.49f));
        Assert.Single(PhysicsApi.OverlapSphere(V(0, -3, 0), 1.51f));
        Assert.Single(PhysicsApi.OverlapSphere(V(0, -6, 0.4f), 0.2f));
    }

    [Fact]
    public void LayerMaskTriggersAndOrder()
    {
        var a = Box("a", V(0, 0, 0), Vector3.One, layer: 3);
        var b = Sphere("b", V(0.5f, 0, 0), 0.5f, layer: 4, trigger: true);
        var c = Voxels("c", [new(0, 1, 0)], layer: 5);
        Box("far", V(10, 0, 0), Vector3.One);
        Assert.Equal(new Collider[] { a, b, c }, PhysicsApi.OverlapSphere(V(0, 0.5f, 0), 0.5f));
        Assert.Equal(new Collider[] { a, c }, PhysicsApi.OverlapSphere(V(0, 0.5f, 0), 0.5f, (1 << 3) | (1 << 5)));
        Assert.Equal(new Collider[] { a, c }, PhysicsApi.OverlapSphere(V(0, 0.5f, 0), 0.5f, PhysicsApi.AllLayers, QueryTriggerInteraction.Ignore));
        a.enabled = false;
        Assert.Equal(new Collider[] { b, c }, PhysicsApi.OverlapSphere(V(0, 0.5f, 0), 0.5f));
        Assert.True(PhysicsApi.CheckSphere(V(10, 0, 0.9f), 0.5f));
        Assert.False(PhysicsApi.CheckSphere(V(10, 0, 1.1f), 0.5f));
    }

    [Fact]
    public void VoxelClosestPointIsOnTheNearestCell()
    {
        var v = Voxels("v", [new(0, 0, 0), new(5, 0, 0)], scale: V(2, 1, 1));
        // world cells: x -1..1 and 9..11
        Near(V(1, 0, 0), v.ClosestPoint(V(3, 0, 0)));
        Near(V(9, 0.5f, 0), v.ClosestPoint(V(7.5f, 0.5f, 0)));
        Near(V(0.2f, 0.1f, 0), v.ClosestPoint(V(0.2f, 0.1f, 0)));
        Near(V(11, 0.5f, 0.5f), v.ClosestPoint(V(20, 3, 3)));
    }
}
