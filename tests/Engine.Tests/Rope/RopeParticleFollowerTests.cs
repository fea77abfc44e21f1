/*
 * Checks that a follower component keeps its object on one rope particle, whether solver steps or
 * outside writes move that particle. The first test drives a rope for 120 frames while Teleporter
 * throws the particles across the floor from Update or from FixedUpdate, and compares follower and
 * particle both inside the contact callback and after each frame. Mismatches collect in a list, so
 * a failing run shows when the two parted. The second test covers followers that have no usable
 * particle.
 */
using System.Numerics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

/// <summary>Moves every particle of a rope to one point from inside a frame, as the fight placement and the restart do.</summary>
public sealed class Teleporter : Behaviour
{
    public RopeActor? rope;
    public Vector3? target;
    public bool inFixedUpdate;

    void Apply()
    {
        // A null target means nothing is pending. Clearing it after the write makes each teleport
        // happen once; otherwise the rope would be pinned to the point on later calls.
        if (target is not { } p) return;
        var s = rope!.solver!;
        for (int i = s.particleCount - 1; i >= 0; i--) s.positions.SetVector3(i, p);
        target = null;
    }

    protected internal override void FixedUpdate() { if (inFixedUpdate) Apply(); }
    protected internal override void Update() { if (!inFixedUpdate) Apply(); }
}

public class RopeParticleFollowerTests : RopeFixture
{
    RopeParticleFollower MakeFollower(RopeActor rope, int k)
    {
        var go = new GameObject("head");
        // Kept inactive until rope and particleIndex are set, so the component wakes with its
        // final settings.
        go.SetActive(false);
        go.transform.SetParent(rope.transform, false);
        var f = go.AddComponent<RopeParticleFollower>();
        f.rope = rope;
        f.particleIndex = k;
        go.SetActive(true);
        return f;
    }

    // the head object sits under the rope's object, so its world position goes through that transform
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-5f;

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(5, false)]
    public void FollowerStaysOnItsParticleThroughStepsAndTeleports(int k, bool teleportInFixedUpdate)
    {
        MakeBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var rope = MakeRope(new Vector3(0, 0.2f, 0), -Vector3.UnitZ, 2f, 10, r => r.followTheLeader = true);
        var head = MakeFollower(rope, k);
        // No step has run yet, so activation alone must already have placed the follower.
        Assert.True(Near(Pos(rope, k), head.transform.position));
        var tp = new GameObject("teleport").AddComponent<Teleporter>();
        tp.rope = rope;
        tp.inFixedUpdate = teleportInFixedUpdate;

        // seen from the contact callback of the same step: already on the particle
        var mismatch = new List<string>();
        Solver.OnCollision += (s, c) =>
        {
            if (!Near(head.transform.position, Pos(rope, k))) mismatch.Add($"callback {head.transform.position} vs {Pos(rope, k)}");
        };

        for (int frame = 0; frame < 120; frame++)
        {
            // Pushing the head each frame keeps the particles moving, so a follower lagging one
            // step behind would show up as a mismatch.
            Solver.velocities[rope.solverIndices[0]] += new Vector4(1f, 0, 0.5f, 0);
            if (frame == 40) tp.target = new Vector3(5, 0.2f, 5);
            if (frame == 80) tp.target = new Vector3(-3, 0.2f, 1);
            Loop.Step(frame % 3 == 0 ? 0.005f : 0.03f); // some frames without a fixed step
            if (!Near(head.transform.position, Pos(rope, k))) mismatch.Add($"frame {frame}: {head.transform.position} vs {Pos(rope, k)}");
            // A teleport made in Update is still exact when the frame ends. One made in
            // FixedUpdate is followed by a solver step that may move the particles on, so only
            // agreement with the particle is checked there.
            if (frame == 40 && !teleportInFixedUpdate) Assert.True(Near(new Vector3(5, 0.2f, 5), head.transform.position));
        }
        Assert.Empty(mismatch);
        Assert.Empty(Errors);
    }

    [Fact]
    public void FollowerWithoutRopeOrWithABadIndexLeavesItsObjectAlone()
    {
        var rope = MakeRope(new Vector3(0, 3, 0), Vector3.UnitX, 1f, 4);
        var idle = new GameObject("idle").AddComponent<RopeParticleFollower>();
        idle.transform.position = new Vector3(7, 7, 7);
        var bad = new GameObject("bad");
        bad.SetActive(false);
        var f = bad.AddComponent<RopeParticleFollower>();
        f.rope = rope;
        // Four segments make five particles, 0 to 4, so 5 is the first index out of range.
        f.particleIndex = 5;
        bad.SetActive(true);
        Run(0.1f);
        Assert.Equal(new Vector3(7, 7, 7), idle.transform.position);
        Assert.Equal(Vector3.Zero, bad.transform.position);
        // Exactly one matching message may appear although the loop runs for 0.1 s, so the
        // complaint must not repeat each frame.
        Assert.Single(Errors, e => e.Contains("'bad'") && e.Contains("particleIndex"));
    }
}
