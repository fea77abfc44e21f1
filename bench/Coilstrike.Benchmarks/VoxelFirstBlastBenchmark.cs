using System.Numerics;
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
[SimpleJob(RunStrategy.ColdStart, launchCount: 12, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstBlast")]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 5, invocationCount: 24, id: "LaterBlasts")]
[MemoryDiagnoser]
public class VoxelFirstBlastBenchmark
{
    const int Places = 24;
    EngineLoop _loop = null!;
    VoxelContainer _part = null!;
    readonly List<Voxel> _hits = new();
    readonly Vector3[] _points = new Vector3[Places];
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
        // worked out here, so that the first blast does not include compiling the benchmark's own helper
        for (int i = 0; i < Places; i++) _points[i] = VoxelBlastBenchmark.SurfacePoint(i, Places);
    }

    [IterationSetup]
    public void FreshPart()
    {
        // loaded on this thread too, so the first blast and the later ones find the part in the same caches:
        // what differs between them is only what a new process has not done yet
        _part.Tick();
        _part.RunBuildsInline = true;
        _part.Load(VoxelBlastBenchmark.Cells("ball")).Wait();
        while (_part.IsBuilding) _loop.Step(1f / 60f);
        _next = 0;
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int Blast()
    {
        _part.QuerySphere(_points[_next++], 5f, _hits);
        _part.QueueRemoval(_hits);
        _part.Tick(); // the worker's step, inline
        _part.Tick(); // the apply
        return _hits.Count;
    }
}
