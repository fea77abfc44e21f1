using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// One sphere blast of radius 5 on a part within 64 x 64 x 64 cells, as a bullet does it: the blast
/// centre into the part's local space, a snapshot of the voxels under the dictionary's lock, the
/// squared-distance test over the snapshot, and queuing the hits (the queued batch is dropped after
/// each blast so that it does not grow).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class VoxelBlastBenchmark
{
    /// <summary>shell: a hollow sphere two cells thick; ball: a solid sphere; cube: all 64^3 cells.</summary>
    [Params("shell", "ball", "cube")]
    public string Part = "shell";

    EngineLoop _loop = null!;
    VoxelContainer _container = null!;
    Vector3 _worldPoint;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(seed: 1);
        Debug.ToFile = false;
        var go = new GameObject("part");
        go.transform.position = new Vector3(3, 1, 2);
        _container = go.AddComponent<VoxelContainer>();
        var cells = new List<(Vector3Int, Color)>();
        for (int x = 0; x < 64; x++)
            for (int y = 0; y < 64; y++)
                for (int z = 0; z < 64; z++)
                {
                    float dx = x - 31.5f, dy = y - 31.5f, dz = z - 31.5f, d2 = dx * dx + dy * dy + dz * dz;
                    bool keep = Part switch { "shell" => d2 <= 32f * 32f && d2 > 30f * 30f, "ball" => d2 <= 32f * 32f, _ => true };
                    if (keep) cells.Add((new Vector3Int(x, y, z), new Color(x / 8 / 8f, y / 8 / 8f, z / 8 / 8f)));
                }
        _container.Load(cells).Wait();
        _worldPoint = go.transform.TransformPoint(new Vector3(31.5f, 63f, 31.5f));
        _snapshot.AddRange(_container.Voxels.Values);
        Console.WriteLine($"// {Part}: {_container.VoxelCount} voxels, {Blast()} hit");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int Blast()
    {
        var part = _container;
        var c = part.transform.InverseTransformPoint(_worldPoint);
        float r = (part.transform.InverseTransformPoint(_worldPoint + new Vector3(5f, 0, 0)) - c).Length();
        List<Voxel> snapshot;
        lock (part.Voxels) snapshot = new List<Voxel>(part.Voxels.Values);
        float r2 = r * r;
        var hits = new List<Voxel>();
        foreach (var v in snapshot)
        {
            float dx = v.position.x - c.X, dy = v.position.y - c.Y, dz = v.position.z - c.Z;
            if (dx * dx + dy * dy + dz * dz <= r2) hits.Add(v);
        }
        if (!part.isDestroyed) part.QueueRemoval(hits);
        part.DropPendingRemoval();
        return hits.Count;
    }

    readonly List<Voxel> _snapshot = new();

    /// <summary>The snapshot step alone.</summary>
    [Benchmark]
    public int Snapshot()
    {
        List<Voxel> s;
        lock (_container.Voxels) s = new List<Voxel>(_container.Voxels.Values);
        return s.Count;
    }

    /// <summary>The sphere test alone, over a snapshot taken once.</summary>
    [Benchmark]
    public int SphereTest()
    {
        var c = new Vector3(31.5f, 63f, 31.5f);
        int n = 0;
        foreach (var v in _snapshot)
        {
            float dx = v.position.x - c.X, dy = v.position.y - c.Y, dz = v.position.z - c.Z;
            if (dx * dx + dy * dy + dz * dz <= 25f) n++;
        }
        return n;
    }
}
