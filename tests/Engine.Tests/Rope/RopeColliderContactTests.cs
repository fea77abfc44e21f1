/*
 * Simulates short ropes against boxes, a sphere and voxel cells, and checks both the contacts
 * reported and where the rope ends up. Colliders reach the solver through a RopeColliderSource,
 * which gets a handle in the registry; contacts carry that handle as bodyB and the rope's simplex
 * as bodyA. Tests build the scene, subscribe to OnCollision, call Run and then compare particle
 * heights with the known surface. Others switch a collider off, make it a trigger or ignore its
 * layer, and expect the rope to fall through.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

public class RopeColliderContactTests : RopeFixture
{
    public enum Floor { AxisAligned, ScaledFlat, TurnedOnItsSide, SpunAndStretched, BigSphere }

    /// <summary>Every floor has its top surface at y = 1 under the origin.</summary>
    Collider MakeFloor(Floor kind)
    {
        switch (kind)
        {
            case Floor.AxisAligned: return MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10)).box;
            // Size times scale gives 10 × 1 × 10, so the top is at 0.5 + 0.5 = 1.
            case Floor.ScaledFlat: return MakeBox(new Vector3(0, 0.5f, 0), new Vector3(1, 2, 1), scale: new Vector3(10, 0.5f, 10)).box;
            // The turn about x makes the local z axis vertical; its 2 × 0.5 = 1 is the height, and
            // the top is again at 1.
            case Floor.TurnedOnItsSide: return MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 10, 2), Quaternion.Euler(90, 0, 0), new Vector3(1, 1, 0.5f)).box;
            // The height is 2 × 2 = 4, so the top is at -1 + 2 = 1, and the spin about y leaves it
            // level.
            case Floor.SpunAndStretched: return MakeBox(new Vector3(0, -1f, 0), new Vector3(2, 2, 2), Quaternion.Euler(0, 37, 0), new Vector3(5, 2, 3)).box;
            default:
            {
                var go = new GameObject("ball");
                // The scaled radius is 25 × 2 = 50, which puts the top of the ball at -49 + 50 =
                // 1.
                go.transform.position = new Vector3(0, -49, 0);
                go.transform.localScale = new Vector3(1, 2, 1); // radius scales by the largest axis
                var s = go.AddComponent<SphereCollider>();
                s.radius = 25f;
                go.AddComponent<RopeColliderSource>();
                return s;
            }
        }
    }

    [Theory]
    [InlineData(Floor.AxisAligned)]
    [InlineData(Floor.ScaledFlat)]
    [InlineData(Floor.TurnedOnItsSide)]
    [InlineData(Floor.SpunAndStretched)]
    [InlineData(Floor.BigSphere)]
    public void RopeRestingOnAColliderReportsTouchingContacts(Floor kind)
    {
        var floor = MakeFloor(kind);
        int handle = Solver.colliderRegistry.HandleOf(floor);
        // Four particles, 0.1 apart and centred over the origin, start half a unit above the
        // floor.
        var rope = MakeRope(new Vector3(-0.15f, 1.5f, 0), Vector3.UnitX, 0.3f, 3, r => r.thickness = 0.05f);
        var seen = new List<Contact>();
        // Each report replaces the one before, so after Run the list holds the contacts of the
        // last one.
        Solver.OnCollision += (s, contacts) => { seen.Clear(); foreach (var c in contacts) seen.Add(c); };

        Run(1.5f);

        // Thickness acts as a radius: particles rest at 1 + 0.05, less a little sinking.
        for (int k = 0; k < 4; k++) Assert.InRange(Pos(rope, k).Y, 1.04f, 1.055f);
        for (int k = 0; k < 4; k++)
        {
            int simplex = rope.solverIndices[k];
            var c = Assert.Single(seen, c => c.bodyA == simplex);
            Assert.Equal(handle, c.bodyB);
            Assert.InRange(c.distance, -0.005f, 0.005f);
            Assert.True(Vector3.Distance(c.normal, Vector3.UnitY) < 0.02f, $"normal {c.normal}");
            // Leads from the contact back to the rope: simplex to particle, particle to actor and
            // its index there.
            var owner = Solver.particleToActor[Solver.simplices[c.bodyA]];
            Assert.Same(rope, owner.actor);
            Assert.Equal(k, owner.indexInActor);
        }
        Assert.Same(floor, Solver.colliderRegistry[handle]!.collider);
        Assert.Empty(Errors);
    }

    public enum SwitchOff { ColliderDisabled, ObjectHidden, SourceDisabled, Unregistered, Destroyed }

    [Theory]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.ObjectHidden)]
    [InlineData(SwitchOff.SourceDisabled)]
    [InlineData(SwitchOff.Unregistered)]
    [InlineData(SwitchOff.Destroyed)]
    public void SwitchedOffColliderGivesNoContactAndLetsTheRopeFall(SwitchOff how)
    {
        var (box, source) = MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10));
        var rope = MakeRope(new Vector3(-0.15f, 1.2f, 0), Vector3.UnitX, 0.3f, 3, r => r.thickness = 0.05f);
        Run(0.5f);
        // The rope must be touching first, or the later absence of contacts would prove nothing.
        Assert.NotEmpty(Solver.colliderContacts);

        switch (how)
        {
            case SwitchOff.ColliderDisabled: box.enabled = false; break;
            case SwitchOff.ObjectHidden: box.gameObject.SetActive(false); break;
            case SwitchOff.SourceDisabled: source.enabled = false; break;
            case SwitchOff.Unregistered: Solver.UnregisterCollider(source.handle); break;
            case SwitchOff.Destroyed: Object.Destroy(box.gameObject); Loop.Step(0.02f); break; // gone at the end of the frame
        }
        int contactsSeen = 0;
        // Subscribed only after the switch, so that earlier contacts are not counted.
        Solver.OnCollision += (s, contacts) => contactsSeen += contacts.Count;
        Run(0.5f);

        Assert.Equal(0, contactsSeen);
        // The underside of the box is at y = 0, so the rope has passed through its whole height.
        Assert.True(Pos(rope, 0).Y < 0f, $"rope still at {Pos(rope, 0).Y}");
        if (how == SwitchOff.Destroyed) Assert.Null(Solver.colliderRegistry[source.handle]);
    }

    [Fact]
    public void HandlesAreNotReusedAfterUnregistering()
    {
        var registry = new RopeColliderRegistry();
        var boxes = Enumerable.Range(0, 3).Select(i => new GameObject("box " + i).AddComponent<BoxCollider>()).ToArray();
        int first = registry.Register(boxes[0]), second = registry.Register(boxes[1]);
        registry.Unregister(first);
        int third = registry.Register(boxes[2]);

        // The third box gets 2 although handle 0 is free again, so an old handle cannot come to
        // mean another collider.
        Assert.Equal(new[] { 0, 1, 2 }, new[] { first, second, third });
        Assert.Null(registry[first]);
        Assert.Same(boxes[2], registry[third]!.collider);
        Assert.Equal(-1, registry.HandleOf(boxes[0]));
        // count includes the emptied slot, registeredCount only the colliders still present.
        Assert.Equal((3, 2), (registry.count, registry.registeredCount));
        registry.Unregister(first); // again: ignored
        Assert.Equal(2, registry.registeredCount);
    }

    [Fact]
    public void TriggerReportsContactsWithoutStoppingTheRope()
    {
        var (box, source) = MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10));
        box.isTrigger = true;
        var rope = MakeRope(new Vector3(-0.15f, 1.3f, 0), Vector3.UnitX, 0.3f, 3, r => r.thickness = 0.05f);
        bool touched = false;
        Solver.OnCollision += (s, contacts) =>
        {
            // A negative distance means that the particle is inside the box, not merely near it.
            foreach (var c in contacts)
                if (c.bodyB == source.handle && c.distance < 0f) touched = true;
        };
        Run(1f);
        Assert.True(touched);
        Assert.True(Pos(rope, 0).Y < -1f);
        Assert.Same(source, Solver.colliderRegistry[source.handle]!.owner);
    }

    [Fact]
    public void FastParticleDoesNotPassThroughAThinWall()
    {
        // With no gravity or damping, nothing but the wall slows the rope down.
        Solver.gravity = Vector3.Zero;
        Solver.damping = 0f;
        MakeBox(new Vector3(0, 0, 0), new Vector3(0.05f, 4, 4));
        var rope = MakeRope(new Vector3(-0.6f, 0, 0), -Vector3.UnitX, 0.2f, 1, r => r.thickness = 0.05f);
        // At 40 units a second a step of 0.02 s covers 0.8, enough to jump from -0.6 to beyond a
        // wall 0.05 thick.
        for (int k = 0; k < 2; k++) Solver.velocities[rope.solverIndices[k]] = new Vector4(40f, 0, 0, 0);
        Run(0.3f);
        // The wall's face is at -0.025 and the radius is 0.05, so a stopped particle stays near
        // -0.075.
        for (int k = 0; k < 2; k++) Assert.True(Pos(rope, k).X < -0.07f, $"particle {k} at {Pos(rope, k).X}");
    }

    [Fact]
    public void SourceWithoutColliderIsReported()
    {
        new GameObject("bare").AddComponent<RopeColliderSource>();
        Assert.Contains(Errors, e => e.Contains("'bare'") && e.Contains("sourceCollider"));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void LayerCollisionTableKeepsTheRopeAndAColliderApart(bool ignore, bool trigger, bool fallsThrough)
    {
        const int ropeLayer = 9, floorLayer = 12;
        var (box, source) = MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 1, 10));
        box.isTrigger = trigger;
        box.gameObject.layer = floorLayer;
        Engine.Physics.Physics.IgnoreLayerCollision(ropeLayer, 3); // another pair changes nothing
        // The layers are given in the opposite order to the call above, as the order within a pair
        // must not matter.
        if (ignore) Engine.Physics.Physics.IgnoreLayerCollision(floorLayer, ropeLayer);
        var rope = MakeRope(new Vector3(-0.15f, 1.2f, 0), Vector3.UnitX, 0.3f, 3, r => { r.thickness = 0.05f; r.gameObject.layer = ropeLayer; });
        int contacts = 0;
        Solver.OnCollision += (s, list) => { foreach (var c in list) if (c.bodyB == source.handle) contacts++; };

        Run(1f);

        Assert.Equal(ignore, contacts == 0);
        // The rope falls if the layers are ignored or the box is a trigger; a trigger still
        // reports contacts unless ignored.
        Assert.Equal(fallsThrough || trigger, Pos(rope, 0).Y < 0f);
    }

    /// <summary>A slab of 5 × 2 × 5 cells with one cell of the top layer missing over cell (2, 0, 2).</summary>
    VoxelCollider MakeVoxelSlab(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var go = new GameObject("voxels");
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.transform.localScale = scale;
        var v = go.AddComponent<VoxelCollider>();
        var cells = new List<Vector3Int>();
        for (int x = 0; x < 5; x++)
        for (int y = 0; y < 2; y++)
        for (int z = 0; z < 5; z++)
            if (!(x == 2 && y == 1 && z == 2)) cells.Add(new Vector3Int(x, y, z));
        // 49 cells: 5 × 2 × 5 less the missing one.
        v.SetCells(cells);
        // Added after the collider, since a source on an object without one reports an error.
        go.AddComponent<RopeColliderSource>();
        return v;
    }

    /// <summary>
    /// Cells are centred on whole coordinates, so the top is at local y = 1.5: in the first pose
    /// 0.25 + 1.5 × 0.5 = 1. The poses cover even and uneven scale, a quarter turn and a mirrored x
    /// axis, and each puts the hole over the origin.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> VoxelPoses => new()
    {
        // position, Euler angles, scale: in each pose the top of the slab is at y = 1 and the hole's bottom at y = 0.5
        { new Vector3(-1, 0.25f, -1), Vector3.Zero, new Vector3(0.5f) },
        { new Vector3(-2, 0.25f, -2), Vector3.Zero, new Vector3(1f, 0.5f, 1f) },
        { new Vector3(-1, 0.25f, 1), new Vector3(0, 90, 0), new Vector3(0.5f) },
        { new Vector3(1, 0.25f, -1), Vector3.Zero, new Vector3(-0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(VoxelPoses))]
    public void RopeRestsOnVoxelCellsAndDropsIntoAMissingOne(Vector3 position, Vector3 euler, Vector3 scale)
    {
        var voxels = MakeVoxelSlab(position, Quaternion.Euler(euler.X, euler.Y, euler.Z), scale);
        int handle = Solver.colliderRegistry.HandleOf(voxels);
        Assert.True(handle >= 0);
        var hole = voxels.transform.TransformPoint(new Vector3(2, 1, 2));
        // The hole reaches at most 0.5 from its centre, so at 0.6 this rope, with its radius of
        // 0.05, lies on whole cells.
        var onTop = MakeRope(new Vector3(hole.X + 0.6f, 1.5f, hole.Z - 0.15f), Vector3.UnitZ, 0.3f, 3, r => r.thickness = 0.05f);
        // Particles 0.05 either side of the centre, plus their radius, fit a hole that reaches at
        // least 0.25.
        var inHole = MakeRope(new Vector3(hole.X, 1.5f, hole.Z - 0.05f), Vector3.UnitZ, 0.1f, 1, r => r.thickness = 0.05f);
        var seen = new List<Contact>();
        Solver.OnCollision += (s, contacts) => { seen.Clear(); foreach (var c in contacts) seen.Add(c); };

        Run(1.5f);

        for (int k = 0; k < 4; k++) Assert.InRange(Pos(onTop, k).Y, 1.04f, 1.055f);
        // The bottom of the hole at 0.5 plus the radius gives 0.55.
        for (int k = 0; k < 2; k++) Assert.InRange(Pos(inHole, k).Y, 0.54f, 0.555f);
        foreach (var rope in new[] { onTop, inHole })
            for (int k = 0; k < rope.particleCount; k++)
            {
                // Only contacts facing up are counted, so one with a side of the hole would not
                // spoil the match.
                var c = Assert.Single(seen, c => c.bodyA == rope.solverIndices[k] && c.normal.Y > 0.9f);
                Assert.Equal(handle, c.bodyB);
                Assert.InRange(c.distance, -0.005f, 0.005f);
            }
        Assert.Empty(Errors);
    }
}
