/*
 * Runs ropes under a snake-like steering rule and checks speed, stretch and contacts.
 * SnakeSteering marks the particles that had contact during a solver step and turns those marks
 * into velocities in the next FixedUpdate. The speed tests compare a rope that follows its leader
 * with one that does not; the drag test adds Course, which overrides the head's velocity, and
 * measures the rope against a field of solid and trigger boxes at each contact callback.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

/// <summary>
/// The snake's steering rule: every fixed step the head's velocity grows by direction × speed × dt,
/// and each body particle that touched something in the last step gets a velocity of length
/// speed × dt towards its predecessor (the others are stopped).
/// </summary>
public sealed class SnakeSteering : Behaviour
{
    public RopeActor? rope;
    public Vector3 direction = Vector3.UnitX;
    public float speed = 20f;
    /// <summary>
    /// One entry per rope particle, indexed by its place in the rope and not in the solver: 1 after
    /// a contact, otherwise 0. The body's velocity is multiplied by it.
    /// </summary>
    float[] _traction = Array.Empty<float>();
    RopeSolver? _solver;

    protected internal override void Start()
    {
        _solver = rope!.solver!;
        _traction = new float[rope.activeParticleCount];
        // Cleared at the start of the solver step, after FixedUpdate has read the marks of the
        // step before. Both contact callbacks then add to the same array, so neither may clear it.
        _solver.OnBeginStep += (s, dt) => Array.Clear(_traction);
        _solver.OnCollision += Analyze;
        _solver.OnParticleCollision += Analyze;
    }

    void Analyze(RopeSolver s, ContactList contacts)
    {
        foreach (var c in contacts)
        {
            // The list also holds pairs that are near but still apart, so only a gap below 0.005
            // counts as touching.
            if (c.distance >= 0.005f) continue;
            var owner = s.particleToActor[s.simplices[c.bodyA]];
            if (ReferenceEquals(owner.actor, rope) && owner.indexInActor < _traction.Length) _traction[owner.indexInActor] = 1f;
        }
    }

    protected internal override void FixedUpdate()
    {
        var s = _solver!;
        var idx = rope!.solverIndices;
        float dt = Time.deltaTime;
        int h = idx[0];
        // The head's velocity accumulates, by 0.4 per step at speed 20 and dt 0.02, while the
        // body's velocities below are replaced each time.
        s.velocities[h] += new Vector4(direction * speed * dt, 0f);
        for (int k = 1; k < rope.activeParticleCount; k++)
        {
            if (idx[k] == h) continue;
            var d = s.positions[idx[k - 1]] - s.positions[idx[k]];
            float len = d.Length();
            // Particles at the same point have no direction between them; zero avoids a division
            // that would spread NaN through the solver.
            var u = len > 1e-5f ? d / len : Vector4.Zero;
            s.velocities[idx[k]] = u * _traction[k] * speed * dt;
        }
    }
}

public class RopeSteeringSpeedTests : RopeFixture
{
    (RopeActor rope, SnakeSteering steer) MakeSnake(int particles, bool leader)
    {
        // The floor's top is at y = 0, so a rope of radius 0.1 laid out at y = 0.1 just rests on
        // it and has traction from the start.
        MakeBox(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        // The spacing stays 0.1 for each size: 32 particles make 31 segments and a length of 3.1.
        // The body trails towards -X because the steering pushes towards +X.
        var rope = MakeRope(new Vector3(0, 0.1f, 0), -Vector3.UnitX, (particles - 1) * 0.1f, particles - 1, r =>
        {
            r.thickness = 0.1f;
            r.followTheLeader = leader;
        });
        var steer = new GameObject("steer").AddComponent<SnakeSteering>();
        steer.rope = rope;
        return (rope, steer);
    }

    /// <summary>
    /// Ratio of the summed particle distances to the rest length; 1 means unstretched.
    /// </summary>
    float Stretch(RopeActor rope)
    {
        float len = 0f;
        for (int k = 1; k < rope.activeParticleCount; k++) len += Vector3.Distance(Pos(rope, k), Pos(rope, k - 1));
        return len / rope.restLength;
    }

    [Theory]
    [InlineData(32)]
    [InlineData(64)]
    [InlineData(128)]
    public void SteeredRopeFollowingItsHeadCrossesTheArenaAtGameSpeed(int particles)
    {
        Solver.damping = 2f;
        var (rope, _) = MakeSnake(particles, leader: true);
        // The -1 stands for "not there yet" and falls outside the range checked below, so a head
        // that never reaches x = 24 fails the test.
        float crossed = -1f, stretch = 0f;
        for (int i = 1; i <= 250; i++)
        {
            Loop.Step(0.02f);
            if (crossed < 0f && Pos(rope, 0).X >= 24f) crossed = i * 0.02f;
            stretch = MathF.Max(stretch, Stretch(rope));
        }
        Assert.True(Solver.velocities[rope.solverIndices[0]].X >= 8f, $"head at {Solver.velocities[rope.solverIndices[0]].X} units/s");
        Assert.InRange(crossed, 0f, 3.5f);
        Assert.True(stretch < 1.07f, $"stretch {stretch}");
        for (int k = 0; k < particles; k++) Assert.InRange(Pos(rope, k).Y, 0.09f, 0.12f); // stays on the floor
    }

    [Fact]
    public void WithoutFollowingTheHeadTheBodyHoldsItBack()
    {
        Solver.damping = 2f;
        var (rope, _) = MakeSnake(64, leader: false);
        Run(5f);
        // The same steering that gives at least 8 units/s with followTheLeader must stay within 1
        // here.
        Assert.InRange(Solver.velocities[rope.solverIndices[0]].X, 0f, 1f);
    }
}

public class RopeFastDragTests : RopeFixture
{
    /// <summary>Forces the head to a speed along a weaving course; the body follows the steering rule.</summary>
    sealed class Course : Behaviour
    {
        public SnakeSteering? steer;
        public float speed;

        protected internal override void FixedUpdate()
        {
            // The heading swings by at most 1.1 radians either side of +X. As cos(1.1) is about
            // 0.45, the head keeps moving forward at 18 units/s or more when the speed is 40.
            float a = 1.1f * MathF.Sin(2.2f * Time.fixedTime);
            // With a zero direction the steering adds nothing to the head, so the result is the
            // same whichever of the two components runs first.
            steer!.direction = Vector3.Zero;
            steer.rope!.solver!.velocities[steer.rope.solverIndices[0]] = new Vector4(MathF.Cos(a) * speed, 0f, MathF.Sin(a) * speed, 0f);
        }
    }

    [Fact]
    public void BodyDraggedAt40UnitsPerSecondEntersNoBoxAndMeetsEveryTrigger()
    {
        Solver.damping = 0f;
        Solver.maxVelocity = 0f;
        MakeBox(new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        // The fixed seed makes the course identical on each run, so a failure can be repeated.
        var rnd = new System.Random(3);
        var solids = new List<BoxCollider>();
        var triggers = new List<(BoxCollider box, int handle)>();
        for (int gx = 0; gx < 36; gx++)
        for (int gz = -8; gz <= 8; gz++)
        {
            float size = 0.5f + 0.5f * (float)rnd.NextDouble();
            var pos = new Vector3(4f + gx * 2.5f + (float)rnd.NextDouble() * 0.5f, 0.5f, gz * 2.5f + (float)rnd.NextDouble() * 0.5f);
            var (box, src) = MakeBox(pos, new Vector3(size, 1f, size), Quaternion.Euler(0, (float)rnd.NextDouble() * 90f, 0));
            // Picks 204 of the 612 boxes as triggers. Negative sums work too, since the remainder
            // of -3 by 3 is 0.
            if ((gx + gz) % 3 == 0) { box.isTrigger = true; triggers.Add((box, src.handle)); }
            else solids.Add(box);
        }
        var rope = MakeRope(new Vector3(0, 0.1f, 0), -Vector3.UnitX, 6.3f, 63, r => { r.thickness = 0.1f; r.followTheLeader = true; });
        var steer = new GameObject("steer").AddComponent<SnakeSteering>();
        steer.rope = rope;
        var course = steer.gameObject.AddComponent<Course>();
        course.steer = steer;
        // In a step of 0.02 s the head covers 0.8 units, eight times its radius and as much as
        // many boxes are wide, so looking for overlap only where a step ends could miss a box.
        course.speed = 40f;

        float deepest = 0f;
        int overlaps = 0;
        var faults = new List<string>();
        var reported = new HashSet<(int particle, int handle)>();
        Solver.OnCollision += (s, contacts) =>
        {
            reported.Clear();
            foreach (var c in contacts) reported.Add((c.bodyA, c.bodyB));
            for (int k = 0; k < rope.activeParticleCount; k++)
            {
                int i = rope.solverIndices[k];
                var p = Pos(rope, k);
                // The particle's radius minus its centre's distance gives the depth: a centre 0.08
                // from a face is 0.02 deep.
                foreach (var b in solids) deepest = MathF.Max(deepest, 0.1f - BoxDistance(b, p));
                foreach (var (b, handle) in triggers)
                {
                    // Gap between the particle's surface and the trigger, negative when they
                    // overlap. Within 0.0001 of the margin either answer is accepted, to allow for
                    // rounding.
                    float d = BoxDistance(b, p) - 0.1f;
                    bool listed = reported.Contains((i, handle));
                    if (d < 0f) overlaps++;
                    // a contact for every particle within the margin of a trigger, and none beyond it
                    if (d < s.collisionMargin - 1e-4f && !listed || d > s.collisionMargin + 1e-4f && listed)
                        faults.Add($"t {Time.fixedTime:F2} particle {k} trigger {b.transform.position}: distance {d}, listed {listed}");
                }
            }
        };
        Run(2f);

        // This check and the overlap count keep the test from passing emptily, with a rope that
        // stalled or met hardly any trigger.
        Assert.True(Pos(rope, 0).X > 40f, $"head at {Pos(rope, 0)}");
        Assert.True(deepest < 0.005f, $"a particle went {deepest} into a box");
        Assert.True(overlaps > 100, $"only {overlaps} trigger overlaps on the course");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Signed distance from a point to a rotated, scaled box: positive outside, negative inside.
    /// </summary>
    static float BoxDistance(BoxCollider box, Vector3 p)
    {
        var t = box.transform;
        // For a unit quaternion the conjugate is the inverse, so this turns the offset into the
        // box's own axes, where the faces are axis-aligned.
        var local = Vector3.Transform(p - t.TransformPoint(box.center), Quaternion.Conjugate(t.rotation));
        var q = Vector3.Abs(local) - box.size * t.lossyScale * 0.5f;
        // The first term counts outside, the second inside. For a unit cube, a point 0.7 along X
        // gives q = (0.2, -0.5, -0.5) and a distance of 0.2; the centre gives -0.5.
        return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f);
    }
}
