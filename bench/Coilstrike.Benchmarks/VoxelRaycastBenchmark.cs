using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Coilstrike.Benchmarks;

/// <summary>One ray cast through the physics facade against a 64 x 64 x 64 voxel part, turned and scaled.</summary>
[MemoryDiagnoser, MedianColumn]
public class VoxelRaycastBenchmark
{
    EngineLoop _loop = null!;
    Vector3 _downOrigin, _downDirection, _acrossOrigin, _acrossDirection;

    [Params("full", "half")]
    public string Grid = "half";

    [GlobalSetup]
    public void Setup()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        _loop = new EngineLoop(seed: 1);
        var grid = new OccupancyGrid(new Vector3Int(-32, -32, -32), 64, 64, 64);
        for (int x = -32; x < 32; x++)
            for (int y = -32; y < 32; y++)
                for (int z = -32; z < 32; z++)
                    if (Grid == "full" || y < 0) grid.Set(new Vector3Int(x, y, z), true);
        var go = new GameObject("part");
        go.transform.position = new Vector3(0, 10, 30);
        go.transform.rotation = Quaternion.Euler(0, 20, 0);
        go.transform.localScale = new Vector3(0.25f);
        go.AddComponent<VoxelCollider>().SetCells(grid);
        // a few other colliders in the scene, as in a level
        for (int i = 0; i < 20; i++)
        {
            var wall = new GameObject("wall" + i);
            wall.transform.position = new Vector3(i * 3 - 30, 0, -20);
            wall.AddComponent<BoxCollider>();
        }
        // rays given in the part's cells, turned into world space
        var t = go.transform;
        // corner to corner, down through the empty upper half (when there is one) into the filled cells: about 160 cells walked
        _downOrigin = t.TransformPoint(new Vector3(-36, 34, -36));
        _downDirection = Vector3.Normalize(t.TransformVector(new Vector3(1, -0.6f, 1)));
        // level across the upper half: misses the half-full part after about 130 cells, hits the full one at once
        _acrossOrigin = t.TransformPoint(new Vector3(-40, 10, -40));
        _acrossDirection = Vector3.Normalize(t.TransformVector(new Vector3(1, 0.02f, 1)));
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public float DownIntoThePart()
    {
        PhysicsApi.Raycast(_downOrigin, _downDirection, out var hit, 1000f);
        return hit.distance;
    }

    [Benchmark]
    public bool AcrossThePart() => PhysicsApi.Raycast(_acrossOrigin, _acrossDirection, 1000f);
}
