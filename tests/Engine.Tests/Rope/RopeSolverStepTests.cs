/*
 * Pins down what code around the rope solver relies on: the order of callbacks within a fixed
 * step, the fourth component of particle data, the index tables, and which particles take part in
 * a step. StepRecorder subscribes to the solver in Start and writes a velocity in FixedUpdate, so
 * its log shows both sides of the step in sequence. The other tests mostly build ropes and read
 * the solver's arrays directly, several of them without running the loop at all.
 */
using System.Numerics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

/// <summary>Writes a head velocity in FixedUpdate, as steering does, and logs the solver's callbacks.</summary>
public sealed class StepRecorder : Behaviour
{
    public readonly List<string> Log = new();
    public RopeSolver? solver;
    public Vector4 push;

    protected internal override void Start()
    {
        // Logs the dt argument beside Time.deltaTime, to show that both hold the fixed step during
        // a callback, not the length of the frame.
        solver!.OnBeginStep += (s, dt) => Log.Add($"begin {dt} {Time.deltaTime}");
        solver.OnCollision += (s, c) => Log.Add("collision");
        solver.OnParticleCollision += (s, c) => Log.Add("particles");
    }

    protected internal override void FixedUpdate()
    {
        Log.Add("fixed");
        // Slot 0 is the head, because the test's rope is the first to take particles from the
        // solver.
        solver!.velocities[0] = push;
    }
}

public class RopeSolverStepTests : RopeFixture
{
    [Fact]
    public void EachFixedStepRunsFixedUpdateThenBeginStepThenBothContactCallbacks()
    {
        Solver.gravity = Vector3.Zero;
        Solver.damping = 0f;
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 1);
        var rec = new GameObject("steer").AddComponent<StepRecorder>();
        rec.solver = Solver;
        rec.push = new Vector4(0, 0, 2f, 0.5f);
        Loop.Step(0.001f); // first frame: starts only
        rec.Log.Clear();
        Time.fixedDeltaTime = 0.025f;

        // A frame of 0.05 s holds two fixed steps of 0.025 s, hence the doubled sequence below.
        // The scene has no collider, so the contact callbacks must come even when there is nothing
        // to report.
        Loop.Step(0.05f);

        Assert.Equal(new[] { "fixed", "begin 0.025 0.025", "collision", "particles", "fixed", "begin 0.025 0.025", "collision", "particles" }, rec.Log);
        // the velocity written in FixedUpdate moved the head in the following solver step (two steps of 0.025 s)
        Assert.Equal(0.1f, Pos(rope, 0).Z, 3);
        // W was written as 0.5 and must pass through the step unchanged, free for callers to use.
        Assert.Equal(0.5f, Solver.velocities[0].W);
    }

    [Fact]
    public void ThreeVectorWritesKeepTheFourthComponent()
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 4);
        int i = rope.solverIndices[2];
        Solver.positions[i] = new Vector4(1, 2, 3, 7f);
        Solver.positions.SetVector3(i, new Vector3(4, 5, 6));
        Assert.Equal(new Vector4(4, 5, 6, 7f), Solver.positions[i]);
        Solver.positions[i] = Solver.positions[i].WithXyz(new Vector3(8, 9, 10));
        Assert.Equal(new Vector4(8, 9, 10, 7f), Solver.positions[i]);
        Assert.Equal(new Vector3(8, 9, 10), Solver.positions[i].xyz);

        Solver.velocities[i] = new Vector4(0, 0, 0, -3f);
        Run(0.1f);
        Assert.Equal(7f, Solver.positions[i].W);
        Assert.Equal(-3f, Solver.velocities[i].W);
        // Z has to change, which proves that the particle was really simulated while both W values
        // survived.
        Assert.NotEqual(10f, Solver.positions.GetVector3(i).Z);
        Assert.Throws<ArgumentOutOfRangeException>(() => Solver.positions.SetVector3(Solver.particleCount, Vector3.Zero));
    }

    [Fact]
    public void TablesMapSimplexParticleAndActor()
    {
        var a = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 3);
        var b = MakeRope(new Vector3(0, 5, 0), Vector3.UnitX, 1f, 2);
        // A rope takes one particle more than it has segments: 3 segments give indices 0 to 3, and
        // the next rope starts at 4.
        Assert.Equal(new[] { 0, 1, 2, 3 }, a.solverIndices);
        Assert.Equal(new[] { 4, 5, 6 }, b.solverIndices);
        Assert.Equal(7, Solver.particleCount);
        Assert.Equal(7, Solver.simplexCount);
        for (int s = 0; s < 7; s++) Assert.Equal(s, Solver.simplices[s]);
        Assert.Equal(new ParticleInActor(b, 1), Solver.particleToActor[5]);
        Assert.Equal(new Vector3(0.5f, 5, 0), Pos(b, 1));

        // a destroyed rope frees its particles; the next rope takes them, lowest first
        Object.DestroyImmediate(a.gameObject);
        Assert.Equal(ParticleInActor.None, Solver.particleToActor[0]);
        var c = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 4);
        // The new rope needs five particles: it reuses 0 to 3, skips 4 to 6, which the second rope
        // still holds, and goes on at 7. A rope's indices can therefore have gaps, and code must
        // go through solverIndices instead of adding to the head's index.
        Assert.Equal(new[] { 0, 1, 2, 3, 7 }, c.solverIndices);
        Assert.Equal(new ParticleInActor(c, 4), Solver.particleToActor[7]);
    }

    [Fact]
    public void InstantiatedRopeTemplateGetsParticlesOfItsOwn()
    {
        var template = GameObject.CreateTemplate("snake");
        var rope = template.AddComponent<RopeActor>();
        rope.segmentCount = 5;
        rope.layoutDirection = Vector3.UnitX;
        var first = Object.Instantiate(rope, Solver.transform);
        var second = Object.Instantiate(rope, new Vector3(0, 0, 3), Quaternion.Identity, Solver.transform);
        // The template itself must stay unloaded and take no particles, which is why the two
        // copies get 0 to 5 and 6 to 11.
        Assert.False(rope.isLoaded);
        Assert.Equal(6, first.activeParticleCount);
        Assert.Equal(new[] { 6, 7, 8, 9, 10, 11 }, second.solverIndices);
        Assert.Equal(new Vector3(4, 0, 3), Pos(second, 5));
    }

    [Fact]
    public void HiddenOrShortenedRopeLeavesItsParticlesOutOfTheStep()
    {
        var rope = MakeRope(new Vector3(0, 10, 0), Vector3.UnitX, 1f, 10);
        rope.activeParticleCount = 4;
        Run(0.5f);
        Assert.Equal(new Vector3(0.5f, 10, 0), Pos(rope, 5)); // out of the simulation: stays
        Assert.True(Pos(rope, 3).Y < 9f);

        rope.activeParticleCount = 8;
        // Particle 4 had stayed at height 10 while its neighbour fell. Raising the count must put
        // it one rest length from particle 3 at once, before any step, or the rope would snap back
        // together.
        Assert.Equal(rope.segmentRestLength, Vector3.Distance(Pos(rope, 4), Pos(rope, 3)), 4);
        // restLength covers the active part only: 8 active particles span 7 segments.
        Assert.Equal(rope.segmentRestLength * 7, rope.restLength, 4);

        rope.gameObject.SetActive(false);
        var held = Pos(rope, 0);
        int steps = 0;
        Solver.OnBeginStep += (s, dt) => steps++;
        Run(0.2f);
        Assert.Equal(held, Pos(rope, 0));
        Assert.Equal(10, steps); // the solver itself still steps
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheOthersStillRun()
    {
        MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 2);
        bool later = false;
        // The throwing handler subscribes first on purpose. A plain multicast call would stop
        // there, so the second one runs only if the solver guards each handler separately.
        Solver.OnCollision += (s, c) => throw new InvalidOperationException("boom");
        Solver.OnCollision += (s, c) => later = true;
        Run(0.02f);
        Assert.True(later);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }
}
