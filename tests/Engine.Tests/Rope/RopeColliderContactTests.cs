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
            case Floor.ScaledFlat: return MakeBox(new Vector3(0, 0.5f, 0), new Vector3(1, 2, 1), scale: new Vector3(10, 0.5f, 10)).box;
            case Floor.TurnedOnItsSide: return MakeBox(new Vector3(0, 0.5f, 0), new Vector3(10, 10, 2), Quaternion.Euler(90, 0, 0), new Vector3(1, 1, 0.5f)).box;
            case Floor.SpunAndStretched: return MakeBox(new Vector3(0, -1f, 0), new Vector3(2, 2, 2), Quaternion.Euler(0, 37, 0), new Vector3(5, 2, 3)).box;
            default:
            {
                var go = new GameObject("ball");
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
        var rope = MakeRope(new Vector3(-0.15f, 1.5f, 0), Vector3.UnitX, 0.3f, 3, r => r.thickness = 0.05f);
        var seen = new List<Contact>();
        Solver.OnCollision += (s, contacts) => { seen.Clear(); foreach (var c in contacts) seen.Add(c); };

        Run(1.5f);

        for (int k = 0; k < 4; k++) Assert.InRange(Pos(rope, k).Y, 1.04f, 1.055f);
        for (int k = 0; k < 4; k++)
        {
            int simplex = rope.solverIndices[k];
            var c = Assert.Single(seen, c => c.bodyA == simplex);
            Assert.Equal(handle, c.bodyB);
            Assert.InRange(c.distance, -0.005f, 0.005f);
            Assert.True(Vector3.Distance(c.normal, Vector3.UnitY) < 0.02f, $"normal {c.normal}");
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
        Solver.OnCollision += (s, contacts) => contactsSeen += contacts.Count;
        Run(0.5f);

        Assert.Equal(0, contactsSeen);
        Assert.True(Pos(rope, 0).Y < 0f, $"rope still at {Pos(rope, 0).Y}");
        if (how == SwitchOff.Destroyed) Assert.Null(Solver.colliderRegistry[source.handle]);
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
        Solver.gravity = Vector3.Zero;
        Solver.damping = 0f;
        MakeBox(new Vector3(0, 0, 0), new Vector3(0.05f, 4, 4));
        var rope = MakeRope(new Vector3(-0.6f, 0, 0), -Vector3.UnitX, 0.2f, 1, r => r.thickness = 0.05f);
        for (int k = 0; k < 2; k++) Solver.velocities[rope.solverIndices[k]] = new Vector4(40f, 0, 0, 0);
        Run(0.3f);
        for (int k = 0; k < 2; k++) Assert.True(Pos(rope, k).X < -0.07f, $"particle {k} at {Pos(rope, k).X}");
    }

    [Fact]
    public void SourceWithoutColliderIsReported()
    {
        new GameObject("bare").AddComponent<RopeColliderSource>();
        Assert.Contains(Errors, e => e.Contains("'bare'") && e.Contains("sourceCollider"));
        Assert.Throws<ArgumentException>(() => Solver.RegisterCollider(new GameObject("voxels").AddComponent<VoxelCollider>()));
    }
}
