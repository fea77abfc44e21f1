using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;

namespace Coilstrike.Benchmarks;

/// <summary>
/// Queries among 10,000 boxes (a 100 x 100 field, 2.5 apart, some turned): a ray cast down onto the field,
/// a long ray cast low across it (about 70 boxes' cells walked before the hit), a miss above it, and a
/// sphere overlap of radius 3 into a reused list.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmark
{
    EngineLoop _loop = null!;
    PhysicsWorld _world = null!;
    readonly List<Collider> _found = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        var rng = new System.Random(3);
        for (int i = 0; i < 100; i++)
            for (int k = 0; k < 100; k++)
            {
                var go = new GameObject($"box {i} {k}");
                go.transform.position = new Vector3(i * 2.5f, (float)rng.NextDouble(), k * 2.5f);
                if ((i + k) % 3 == 0) go.transform.rotation = Quaternion.Euler(0, (float)rng.NextDouble() * 90f, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 1f + (float)rng.NextDouble(), 1f);
            }
        _world = _loop.Service<PhysicsWorld>();
        _loop.Step(1f / 60f);
        Console.WriteLine($"// down {RayDown()}, across {RayAcross()}, over {RayOver()}, overlap {Overlap()}");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public float RayDown()
    {
        _world.Raycast(new Vector3(120.3f, 30f, 80.2f), new Vector3(0.1f, -1f, 0.05f), out var hit, 1000f, Engine.Physics.Physics.DefaultRaycastLayers);
        return hit.distance;
    }

    [Benchmark]
    public float RayAcross()
    {
        // along a row between two rows of boxes, slowly drifting into one row
        _world.Raycast(new Vector3(-10f, 0.5f, 51.25f), new Vector3(1f, 0f, 0.004f), out var hit, 1000f, Engine.Physics.Physics.DefaultRaycastLayers);
        return hit.distance;
    }

    [Benchmark]
    public bool RayOver() => _world.Raycast(new Vector3(-10f, 5f, -10f), new Vector3(1f, 0.01f, 1f), out _, 1000f, Engine.Physics.Physics.DefaultRaycastLayers);

    [Benchmark]
    public int Overlap() => _world.OverlapSphere(new Vector3(125f, 0.5f, 125f), 3f, ~0, _found);
}
