using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// A sphere blast of radius 5 on a part within 64 x 64 x 64 cells, in its three steps.
/// <see cref="QueryAndQueue"/> is the main thread's part, as a bullet does it: the blast centre into the
/// part's local space, the sphere query under the lock into a reused list, queuing the hits (the batch is
/// dropped after each blast so that it does not grow). <see cref="WorkerRemoveAndRemesh"/> is the worker's
/// step for one blast (removal under the lock, remesh, vertices, the collider's cells), run on the
/// benchmark's thread, each invocation at another place of the surface. <see cref="Apply"/> is the
/// main-thread step that puts a finished build in place.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class VoxelBlastBenchmark
{
    /// <summary>shell: a hollow sphere two cells thick; ball: a solid sphere; cube: all 64^3 cells.</summary>
    [Params("shell", "ball", "cube")]
    public string Part = "shell";

    const int Places = 48;

    EngineLoop _loop = null!;
    VoxelContainer _container = null!;
    Vector3 _worldPoint;
    readonly List<Voxel> _hits = new();
    readonly List<List<Voxel>> _blasts = new();
    int _next;

    public static List<(Vector3Int, Color)> Cells(string part)
    {
        var cells = new List<(Vector3Int, Color)>();
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 64; y++)
                for (int z = 0; z < 64; z++)
                {
                    float dx = x - 31.5f, dy = y - 31.5f, dz = z - 31.5f, d2 = dx * dx + dy * dy + dz * dz;
                    bool keep = part switch { "shell" => d2 <= 32f * 32f && d2 > 30f * 30f, "ball" => d2 <= 32f * 32f, _ => true };
                    if (keep) cells.Add((new Vector3Int(x, y, z), new Color(x / 8 / 8f, y / 8 / 8f, z / 8 / 8f)));
                }
        return cells;
    }

    /// <summary>Points spread over the sphere of radius 31.5 around the part's middle, far enough apart that blasts of radius 5 do not overlap.</summary>
    public static Vector3 SurfacePoint(int i, int count)
    {
        float y = 1f - 2f * (i + 0.5f) / count, ring = MathF.Sqrt(1f - y * y), a = i * 2.39996323f;
        return new Vector3(31.5f, 31.5f, 31.5f) + 31.5f * new Vector3(ring * MathF.Cos(a), y, ring * MathF.Sin(a));
    }

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(seed: 1);
        Debug.ToFile = false;
        Debug.ToConsole = false;
        var go = new GameObject("part");
        go.transform.position = new Vector3(3, 1, 2);
        go.AddComponent<VoxelCollider>();
        _container = go.AddComponent<VoxelContainer>();
        Load();
        _worldPoint = go.transform.TransformPoint(new Vector3(31.5f, 63f, 31.5f));
        Console.WriteLine($"// {Part}: {_container.VoxelCount} voxels, {QueryAndQueue()} hit");
    }

    void Load()
    {
        _container.Tick(); // a finished build goes in place first: a load waits for it otherwise
        _container.RunBuildsInline = false;
        _container.Load(Cells(Part)).Wait();
        while (_container.IsBuilding) { _container.WaitForBuild(10000); _loop.Step(1f / 60f); }
        _container.RunBuildsInline = true;
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int QueryAndQueue()
    {
        var part = _container;
        var c = part.transform.InverseTransformPoint(_worldPoint);
        float r = (part.transform.InverseTransformPoint(_worldPoint + new Vector3(5f, 0, 0)) - c).Length();
        part.QuerySphere(c, r, _hits);
        if (!part.isDestroyed) part.QueueRemoval(_hits);
        part.DropPendingRemoval();
        return _hits.Count;
    }

    /// <summary>A fresh part and one blast's hits for each place on its surface.</summary>
    [IterationSetup(Targets = new[] { nameof(WorkerRemoveAndRemesh) })]
    public void FreshPart()
    {
        Load();
        _blasts.Clear();
        for (int i = 0; i < Places; i++)
        {
            var hits = new List<Voxel>();
            _container.QuerySphere(SurfacePoint(i, Places), 5f, hits);
            _blasts.Add(hits);
        }
        _next = 0;
    }

    [Benchmark, InvocationCount(Places)]
    public int WorkerRemoveAndRemesh()
    {
        // the worker's step runs inside this Tick (inline); the Tick of the next invocation puts it in place
        var hits = _blasts[_next++];
        _container.QueueRemoval(hits);
        _container.Tick();
        return hits.Count;
    }

    /// <summary>A fresh part with one blast built and waiting to be put in place.</summary>
    [IterationSetup(Targets = new[] { nameof(Apply) })]
    public void BuiltBlast()
    {
        if (_container.VoxelCount < 1000 || _next >= Places) { Load(); _next = 0; }
        var hits = new List<Voxel>();
        _container.QuerySphere(SurfacePoint(_next++, Places), 5f, hits);
        _container.QueueRemoval(hits);
        _container.Tick();
    }

    [Benchmark, InvocationCount(1)]
    public bool Apply()
    {
        _container.Tick();
        return _container.IsBuilding;
    }
}
