/*
 * Pins down what ray queries report: the nearest collider, its distance, point and normal, and
 * which colliders the layer mask, the trigger setting and the on/off state leave out. Colliders
 * are placed and queried straight away without stepping the loop, so the queries have to see the
 * present transforms, layers and switches. Most tests use the static physics calls; the last one
 * asks a collider directly. The expected distances are worked out by hand from the shapes.
 */
using Xunit;
using System.Numerics;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests : PhysicsFixture
{
    [Fact]
    public void NearestHitWinsAndReportsPointNormalDistanceAndCollider()
    {
        // The far box is created first, so taking the first collider in creation order would give
        // the wrong answer.
        var far = Box("far", V(0, 0, 10), Vector3.One);
        var near = Box("near", V(0, 0, 5), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.collider);
        // The near box is 1 deep around z = 5, so its front face is at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 4);
        Near(V(0, 0, 4.5f), hit.point);
        Near(-Vector3.UnitZ, hit.normal);
        Assert.Same(near.transform, hit.transform);
        Assert.NotNull(far);
    }

    // a box at the origin, turned and stretched, probed by rays from outside
    [Theory]
    // turned 45 degrees about y: the corner along +x sits at sqrt(2)/2 for a unit box
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f, -5f, 0f, 0f, 1f, 0f, 0f, true, 4.2928932f)]
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f, -5f, 0f, 0.70f, 1f, 0f, 0f, true, 4.9928932f)]
    [InlineData(0f, 45f, 0f, 1f, 1f, 1f, -5f, 0f, 0.72f, 1f, 0f, 0f, false, 0f)]
    // stretched to 4 along its own x, then turned 90 degrees about y: 4 long along world z
    [InlineData(0f, 90f, 0f, 4f, 1f, 1f, 0f, 0f, -5f, 0f, 0f, 1f, true, 3f)]
    [InlineData(0f, 90f, 0f, 4f, 1f, 1f, -5f, 0f, 0f, 1f, 0f, 0f, true, 4.5f)]
    [InlineData(0f, 90f, 0f, 4f, 1f, 1f, -5f, 0f, 1.9f, 1f, 0f, 0f, true, 4.5f)]
    [InlineData(0f, 90f, 0f, 4f, 1f, 1f, -5f, 0f, 2.1f, 1f, 0f, 0f, false, 0f)]
    // grazing a face counts as a hit
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -5f, 0.5f, 0f, 1f, 0f, 0f, true, 4.5f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f, -5f, 0.5001f, 0f, 1f, 0f, 0f, false, 0f)]
    public void TurnedAndScaledBoxes(float ex, float ey, float ez, float sx, float sy, float sz,
        float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        // The size stays 1 and the stretch comes from localScale, so the query has to combine
        // scale and rotation. In the first case the corner is at x = -0.7071, giving 5 - 0.7071 =
        // 4.2929; at z = 0.70 the surface has drawn back to x = -0.0071, giving 4.9929.
        var box = Box("box", Vector3.Zero, Vector3.One, Quaternion.Euler(ex, ey, ez));
        box.transform.localScale = V(sx, sy, sz);
        bool got = PhysicsApi.Raycast(V(ox, oy, oz), V(dx, dy, dz), out var hit, 100f);
        Assert.Equal(hits, got);
        // The miss cases pass a distance of 0 only to fill the parameter; it is not compared.
        if (hits) Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void BoxUnderScaledParentUsesTheWholeChain()
    {
        var parent = new GameObject("parent");
        parent.transform.position = V(10, 0, 0);
        parent.transform.localScale = V(2, 2, 2);
        var box = Box("child", Vector3.Zero, Vector3.One);
        box.center = V(0, 1, 0);
        // Passing false keeps the child's local position, so the parent's offset and scale apply
        // to it. The box centre (0, 1, 0) then becomes (10, 0, 0) + 2 * (0, 1, 0).
        box.transform.SetParent(parent.transform, false);
        // world: centre (10, 2, 0), size 2
        Assert.True(PhysicsApi.Raycast(V(10, 10, 0), -Vector3.UnitY, out var hit));
        // The top face is at y = 2 + 1 = 3, and the ray starts at y = 10.
        Assert.Equal(7f, hit.distance, 4);
        // The scaled box spans x 9 to 11, so 11.1 passes just beside it.
        Assert.False(PhysicsApi.Raycast(V(11.1f, 10, 0), -Vector3.UnitY));
    }

    [Fact]
    public void TurnedBoxNormalFollowsTheFace()
    {
        Box("box", Vector3.Zero, Vector3.One, Quaternion.Euler(0, 30, 0));
        Assert.True(PhysicsApi.Raycast(V(0, 5, 0), -Vector3.UnitY, out var hit));
        Near(Vector3.UnitY, hit.normal);
        // The ray meets the turned local -x face 0.5 / cos 30 = 0.577 before the centre. The
        // normal must be that face's axis turned into world space, not simply the reverse of the
        // ray.
        Assert.True(PhysicsApi.Raycast(V(-5, 0, 0), Vector3.UnitX, out hit));
        Near(Vector3.Transform(-Vector3.UnitX, Quaternion.Euler(0, 30, 0)), hit.normal);
    }

    [Fact]
    public void SphereHitAndMiss()
    {
        var s = Sphere("s", V(0, 0, 5), 1f);
        s.transform.localScale = V(1, 3, 1); // the largest axis scales the radius
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Radius 1 times the largest scale 3 gives 3, so the front is at 5 - 3 = 2.
        Assert.Equal(2f, hit.distance, 4);
        Near(-Vector3.UnitZ, hit.normal);
        // The shape stays a sphere under uneven scale: x = 2.9 hits and 3.1 misses, although the
        // scale on x is 1.
        Assert.True(PhysicsApi.Raycast(V(2.9f, 0, 0), Vector3.UnitZ));
        Assert.False(PhysicsApi.Raycast(V(3.1f, 0, 0), Vector3.UnitZ));
    }

    [Fact]
    public void MaxDistanceAndBackwardRaysMiss()
    {
        Box("box", V(0, 0, 5), Vector3.One);
        // The face is at 4.5. The limit is inclusive: 4.49 falls short and 4.5 reaches it.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4.49f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 4.5f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitZ));
        // A zero direction gives a miss, not an exception.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero));
        // no practical limit
        Assert.True(PhysicsApi.Raycast(V(0, 0, -1e6f), Vector3.UnitZ, float.MaxValue));
    }

    [Fact]
    public void StartingInsideHitsAtZeroFacingBack()
    {
        Box("box", Vector3.Zero, V(2, 2, 2));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal(0f, hit.distance);
        // A ray that starts inside enters through no face, so the normal is the reversed ray
        // direction and the point is the ray's origin.
        Near(-Vector3.UnitX, hit.normal);
        Near(Vector3.Zero, hit.point);
    }

    [Fact]
    public void LayerMasksAndTheDefaultMask()
    {
        var ignored = Box("ignored", V(0, 0, 2), Vector3.One, layer: LayerMask.IgnoreRaycastLayer);
        var onEleven = Box("eleven", V(0, 0, 4), Vector3.One, layer: 11);
        var onZero = Box("zero", V(0, 0, 6), Vector3.One);

        // The default mask leaves out the layer of the nearest box, so the ray passes through it
        // and reports the one behind.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(onEleven, hit.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 0));
        Assert.Same(onZero, hit.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsApi.AllLayers));
        Assert.Same(ignored, hit.collider);
        // No collider is in layer 12 yet; the same mask finds one as soon as the layer is changed
        // below.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 12));
        // a layer changed after creation is seen at once
        onEleven.gameObject.layer = 12;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << 12));
        Assert.Same(onEleven, hit.collider);
    }

    [Fact]
    public void TriggersAreSeenUnlessTheQuerySaysOtherwise()
    {
        var trigger = Box("trigger", V(0, 0, 2), Vector3.One, trigger: true);
        var solid = Box("solid", V(0, 0, 4), Vector3.One);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(trigger, hit.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Same(solid, hit.collider);
        // Without an explicit argument the query follows this setting. The Collide argument
        // further down overrides it, so the trigger is seen again while the setting is still
        // false.
        PhysicsApi.queriesHitTriggers = false;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(solid, hit.collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);
    }

    [Fact]
    public void SwitchedOffHiddenAndDestroyedCollidersAreNotHit()
    {
        var a = Box("a", V(0, 0, 2), Vector3.One);
        var b = Box("b", V(0, 0, 4), Vector3.One);
        var c = Box("c", V(0, 0, 6), Vector3.One);
        Box("d", V(0, 0, 8), Vector3.One);
        // Three ways for a collider to leave the world: its own switch, its object's active state,
        // and destruction. Each one stands in front of "d", so any that was still registered would
        // be hit first.
        a.enabled = false;
        b.gameObject.SetActive(false);
        Object.DestroyImmediate(c.gameObject);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("d", hit.collider.name);
        // Switching it back on must count for the very next query, with no step in between.
        a.enabled = true;
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(a, hit.collider);
    }

    [Fact]
    public void TemplatesAreNotInTheWorld()
    {
        var t = GameObject.CreateTemplate("t");
        t.AddComponent<BoxCollider>();
        // The template has a box at the origin, right in the ray's path, yet only the instantiated
        // copy may be hit.
        Assert.False(PhysicsApi.Raycast(V(0, 0, -5), Vector3.UnitZ));
        var copy = Object.Instantiate(t);
        Assert.True(PhysicsApi.Raycast(V(0, 0, -5), Vector3.UnitZ, out var hit));
        Assert.Same(copy.GetComponent<BoxCollider>(), hit.collider);
    }

    [Fact]
    public void HitTransformIsTheRigidBodysWhenTheColliderBelongsToOne()
    {
        var root = new GameObject("root");
        var body = root.AddComponent<Rigidbody>();
        var child = Box("child", V(0, 0, 3), Vector3.One);
        child.transform.SetParent(root.transform);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The hit names the child's own collider, while its rigidbody and transform come from the
        // parent that carries the body. With no body, as in the first test, transform is the
        // collider's own.
        Assert.Same(child, hit.collider);
        Assert.Same(body, hit.rigidbody);
        Assert.Same(root.transform, hit.transform);
    }

    [Fact]
    public void RaycastAllListsEachColliderOnceNearestFirst()
    {
        // The farther box is created first, so the expected order has to come from distance and
        // not from creation.
        Box("c", V(0, 0, 6), Vector3.One);
        Box("a", V(0, 0, 2), Vector3.One);
        // Three cells lie in a row along the ray, at z = 10, 11 and 12. They belong to one
        // collider, so a single entry is expected, at the first cell's face, 9.5.
        Voxels("v", Block(1, 1, 3), V(0, 0, 10));
        var hits = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);
        Assert.Equal(new[] { "a", "c", "v" }, hits.Select(h => h.collider.name));
        Assert.Equal(new[] { 1.5f, 5.5f, 9.5f }, hits.Select(h => h.distance));
    }

    [Fact]
    public void ColliderRaycastAndClosestPoint()
    {
        var box = Box("box", V(0, 0, 5), V(2, 2, 2), Quaternion.Euler(0, 90, 0));
        Assert.True(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 10f));
        Assert.Equal(4f, hit.distance, 4);
        // From outside, the closest point lies on the surface; a point already inside, as in the
        // next check, comes back unchanged.
        Near(V(0, 0, 4), box.ClosestPoint(Vector3.Zero));
        Near(V(0, 0.5f, 5), box.ClosestPoint(V(0, 0.5f, 5)));
        var b = box.bounds;
        Near(V(-1, -1, 4), b.min);
        Near(V(1, 1, 6), b.max);
    }
}
