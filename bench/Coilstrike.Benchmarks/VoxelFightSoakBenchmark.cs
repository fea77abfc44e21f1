using Stopwatch = System.Diagnostics.Stopwatch;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// A fight: four solid 64³ ball parts with colliders, 12 blasts of radius 5 a second for 10 s of 60 Hz
/// headless frames (600 frames, a blast every fifth frame at a random place of a random part's surface).
/// Workers run on the thread pool as in the game; between two frames the benchmark waits for the running
/// builds, as a real frame's time would let them finish. One operation is the whole fight; the Gen2 column
/// counts full collections, and the worst single frame of all fights is printed at the end.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
[MemoryDiagnoser]
public class VoxelFightSoakBenchmark
{
    const int Frames = 600, BlastEvery = 5;

    EngineLoop _loop = null!;
    readonly VoxelContainer[] _parts = new VoxelContainer[4];
    readonly List<Voxel> _hits = new();
    List<(Vector3Int, Color)> _cells = null!;
    System.Random _rng = null!;
    static double _worstMs;
    static int _fights;
    static readonly List<(double ms, int frame)> _worstPerFight = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        _cells = VoxelBlastBenchmark.Cells("ball");
        for (int i = 0; i < 4; i++)
        {
            var go = new GameObject("part " + i);
            go.transform.position = new Vector3(i * 20f, 0, 0);
            go.transform.localScale = new Vector3(0.25f);
            go.AddComponent<VoxelCollider>();
            _parts[i] = go.AddComponent<VoxelContainer>();
        }
    }

    [IterationSetup]
    public void FreshParts()
    {
        foreach (var p in _parts) p.Load(_cells);
        while (_parts.Any(p => p.IsBuilding || !p.IsLoaded)) { foreach (var p in _parts) p.WaitForBuild(10000); _loop.Step(1f / 60f); }
        _rng = new System.Random(7);
        GC.Collect();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// worst headless frame over {_fights} fights: {_worstMs:F3} ms; per fight (the first is the warm-up): "
                          + string.Join(", ", _worstPerFight.Select(w => $"{w.ms:F3} ms at frame {w.frame}")));
        _loop.Dispose();
    }

    [Benchmark]
    public int Fight()
    {
        var sw = new Stopwatch();
        int blasts = 0, worstFrame = 0;
        double worst = 0;
        for (int f = 0; f < Frames; f++)
        {
            sw.Restart();
            if (f % BlastEvery == 0)
            {
                // a bullet arrives: the blast centre in the part's space, the sphere query, the removal queued
                var part = _parts[_rng.Next(_parts.Length)];
                var local = VoxelBlastBenchmark.SurfacePoint(_rng.Next(1000), 1000);
                var world = part.transform.TransformPoint(local);
                var c = part.transform.InverseTransformPoint(world);
                float r = (part.transform.InverseTransformPoint(world + new Vector3(5f * 0.25f, 0, 0)) - c).Length();
                part.QuerySphere(c, r, _hits);
                part.QueueRemoval(_hits);
                blasts++;
            }
            _loop.Step(1f / 60f);
            sw.Stop();
            double ms = sw.Elapsed.TotalMilliseconds;
            if (ms > _worstMs) _worstMs = ms;
            if (ms > worst) { worst = ms; worstFrame = f; }
            foreach (var p in _parts) p.WaitForBuild(10000);
        }
        _fights++;
        _worstPerFight.Add((worst, worstFrame));
        return blasts;
    }
}
