using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using Engine.Physics;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// A whole blast (query, queue, the worker's step on this thread, the apply) on a freshly loaded solid 64³ ball,
/// each at another place of its surface. The cold job times the very first blast of a new process, once per
/// launch; the warm job times later ones. Their ratio is the start-up hitch.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 6, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstBlast")]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 5, invocationCount: 24, id: "LaterBlasts")]
[MemoryDiagnoser]
public class VoxelFirstBlastBenchmark
{
    const int Places = 24;
    EngineLoop _loop = null!;
    VoxelContainer _part = null!;
    readonly List<Voxel> _hits = new();
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        var go = new GameObject("part");
        go.AddComponent<VoxelCollider>();
        _part = go.AddComponent<VoxelContainer>();
    }

    [IterationSetup]
    public void FreshPart()
    {
        _part.Tick();
        _part.RunBuildsInline = false;
        _part.Load(VoxelBlastBenchmark.Cells("ball")).Wait();
        while (_part.IsBuilding) { _part.WaitForBuild(10000); _loop.Step(1f / 60f); }
        _part.RunBuildsInline = true;
        _next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int Blast()
    {
        _part.QuerySphere(VoxelBlastBenchmark.SurfacePoint(_next++, Places), 5f, _hits);
        _part.QueueRemoval(_hits);
        _part.Tick(); // the worker's step, inline
        _part.Tick(); // the apply
        return _hits.Count;
    }
}
