using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Physics;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// A whole blast (query, queue, the worker's step on this thread, the apply) on a freshly loaded solid 64³ ball,
/// each time at another place of its surface. The cold job times the very first blast of a new process, once per
/// launch; the warm job times the first blast on a freshly loaded part in a process that has blasted before (as a
/// later level's first blast is). Their ratio is the start-up hitch.
/// </summary>
[Config(typeof(Jobs))]
[MemoryDiagnoser]
public class VoxelFirstBlastBenchmark
{
    sealed class Jobs : StartupJobs
    {
        public Jobs() : base(12, Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(3)
            .WithIterationCount(24).WithInvocationCount(1).WithUnrollFactor(1)) { }
    }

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
        // the benchmark's own method compiled now: the first blast times the game's code, not this wrapper's
        System.Runtime.CompilerServices.RuntimeHelpers.PrepareMethod(typeof(VoxelFirstBlastBenchmark).GetMethod(nameof(Blast))!.MethodHandle);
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
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int Blast()
    {
        _part.QuerySphere(_points[_next++ % Places], 5f, _hits);
        _part.QueueRemoval(_hits);
        _part.Tick(); // the worker's step, inline
        _part.Tick(); // the apply
        return _hits.Count;
    }

    /// <summary>The cold job's own first call, for reading how much of the first blast's figure is the harness.</summary>
    [Benchmark]
    public int HarnessOnly() => _next;
}
