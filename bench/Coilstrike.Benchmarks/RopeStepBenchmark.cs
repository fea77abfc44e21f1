/*
 * Times the rope solver alone by calling its Step directly instead of stepping the engine loop.
 * Setup builds the boxes and the rope, subscribes the contact handlers, steers the rope until it
 * lies among the boxes and copies the particle state. FixedStep writes that copy back before it
 * steps, so its invocations do not drift apart as the rope moves.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rope;

namespace Coilstrike.Benchmarks;

/// <summary>
/// One fixed step (0.02 s, 16 substeps) of a 64-particle rope draped over a field of 200 box colliders
/// (the floor and 199 turned boxes of random size on a 1.5 m grid), with a traction-style contact
/// listener subscribed. Every iteration starts from the same settled, steered state.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class RopeStepBenchmark
{
    EngineLoop _loop = null!;
    RopeSolver _solver = null!;
    Vector4[] _positions = null!, _velocities = null!;
    readonly float[] _traction = new float[64];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.ToFile = false;
        _loop = new EngineLoop(seed: 7);
        _solver = new GameObject("solver").AddComponent<RopeSolver>();
        _solver.substeps = 16;

        AddBox(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), 0f);
        var rng = new System.Random(7);
        int made = 1;
        // The grid has 15 x 15 = 225 places, but made starts at 1 for the floor and stops both
        // loops at 200. That fills 13 rows and 4 places of the next, 199 boxes.
        for (int gx = -7; gx <= 7 && made < 200; gx++)
        for (int gz = -7; gz <= 7 && made < 200; gz++)
        {
            float s = 0.4f + 0.6f * (float)rng.NextDouble();
            // The floor's top is at y = 0, so a centre at half the edge length stands each box on
            // it.
            AddBox(new Vector3(gx * 1.5f + 0.3f, s * 0.5f, gz * 1.5f + 0.2f), new Vector3(s, s, s), (float)rng.NextDouble() * 90f);
            made++;
        }

        var go = new GameObject("snake");
        // Kept inactive until the rope's fields are set, so that it becomes active with these
        // values and not the defaults.
        go.SetActive(false);
        go.transform.SetParent(_solver.transform, false);
        go.transform.position = new Vector3(3f, 1.5f, 0f);
        var rope = go.AddComponent<RopeActor>();
        // 63 segments over 6.3 m are 0.1 m each, and their 64 particles match the length of
        // _traction.
        rope.segmentCount = 63;
        rope.ropeLength = 6.3f;
        rope.thickness = 0.1f;
        rope.layoutDirection = new Vector3(-1, 0, 0);
        go.SetActive(true);

        _solver.OnBeginStep += (s, dt) => Array.Clear(_traction);
        _solver.OnCollision += Traction;
        _solver.OnParticleCollision += Traction;

        // settle while the head is steered in a slow curve, then keep that state
        for (int i = 0; i < 100; i++)
        {
            // Only particle 0 is pushed. The direction turns 0.03 radians a step, nearly half a
            // circle over the 100 steps.
            _solver.velocities[0] += new Vector4(MathF.Cos(i * 0.03f), 0, MathF.Sin(i * 0.03f), 0) * 0.4f;
            _solver.Step(0.02f);
        }
        _positions = _solver.positions.AsSpan().ToArray();
        _velocities = _solver.velocities.AsSpan().ToArray();
        if (_solver.colliderContacts.Count == 0) throw new InvalidOperationException("the benchmark rope touches nothing");
    }

    void AddBox(Vector3 position, Vector3 size, float yaw)
    {
        var go = new GameObject("box");
        go.transform.position = position;
        go.transform.rotation = Quaternion.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<RopeColliderSource>();
    }

    /// <summary>
    /// Marks the rope particles in contact, nearer than 5 mm. Each contact's bodyA is followed from
    /// simplex to particle to the owning actor; a particle without an actor is skipped. The marks
    /// are cleared at the start of each step.
    /// </summary>
    void Traction(RopeSolver solver, ContactList contacts)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            var c = contacts[i];
            if (c.distance >= 0.005f) continue;
            var owner = solver.particleToActor[solver.simplices[c.bodyA]];
            if (owner.actor != null) _traction[owner.indexInActor] = 1f;
        }
    }

    [Benchmark]
    public int FixedStep()
    {
        _positions.CopyTo(_solver.positions.AsSpan());
        _velocities.CopyTo(_solver.velocities.AsSpan());
        _solver.Step(0.02f);
        return _solver.colliderContacts.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();
}
