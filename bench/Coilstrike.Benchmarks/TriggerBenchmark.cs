/*
 * Measures trigger detection while one moving sphere passes through a field of still ones. Setup
 * places the pieces and the head, then calls Step 100 times untimed and prints the enter and pair
 * counts, which show that triggers really fire. The timed Step carries on from the same counter,
 * so the head continues along its path.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Coilstrike.Benchmarks;

/// <summary>
/// One fixed step with 800 sphere triggers (pieces on a field) and one head, a sphere that moves every
/// step along a circle through them, entering and leaving pieces.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class TriggerBenchmark
{
    EngineLoop _loop = null!;
    Transform _head = null!;
    int _step;

    sealed class EnterCounter : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        for (int i = 0; i < 800; i++)
        {
            var go = new GameObject("piece " + i);
            // 40 columns by 20 rows, 1.5 apart: piece 41 lies at x 1.5, z 1.5.
            go.transform.position = new Vector3(i % 40 * 1.5f, 0, i / 40 * 1.5f);
            var s = go.AddComponent<SphereCollider>();
            s.radius = 0.5f;
            s.isTrigger = true;
        }
        var head = new GameObject("head");
        head.AddComponent<SphereCollider>().radius = 0.6f;
        head.AddComponent<EnterCounter>();
        _head = head.transform;
        for (int i = 0; i < 100; i++) Step();
        Console.WriteLine($"// enters {head.GetComponent<EnterCounter>()!.Enters} in 100 steps, pairs {_loop.Service<PhysicsWorld>().TriggerPairCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int Step()
    {
        float a = ++_step * 0.01f;
        // The path is an ellipse around (30, 15) that spans x 10 to 50 and z 3 to 27, inside the
        // field of 58.5 by 28.5. At 0.01 radians a step, a lap takes about 628 steps.
        _head.position = new Vector3(30f + 20f * MathF.Cos(a), 0, 15f + 12f * MathF.Sin(a));
        _loop.Step(Time.fixedDeltaTime);
        return _step;
    }
}
