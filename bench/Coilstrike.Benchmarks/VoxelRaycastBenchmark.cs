using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using PhysicsApi = Engine.Physics.Physics;

namespace Coilstrike.Benchmarks;

/// <summary>
/// One ray cast through the physics facade against a 64 x 64 x 64 voxel part (turned and scaled), among 20 boxes.
/// Grids: full; the lower half filled; every other layer filled (half full, with empty layers between).
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class VoxelRaycastBenchmark
{
    EngineLoop _loop = null!;
    Vector3 _downOrigin, _downDirection, _levelOrigin, _levelDirection;

    [Params("full", "lowerHalf", "layers")]
    public string Grid = "lowerHalf";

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
                {
                    bool filled = Grid switch { "full" => true, "lowerHalf" => y < 0, _ => (y & 1) == 0 };
                    if (filled) grid.Set(new Vector3Int(x, y, z), true);
                }
        var go = new GameObject("part");
        go.transform.position = new Vector3(0, 10, 30);
        go.transform.rotation = Quaternion.Euler(0, 20, 0);
        go.transform.localScale = new Vector3(0.25f);
        go.AddComponent<VoxelCollider>().SetCells(grid);
        for (int i = 0; i < 20; i++)
        {
            var wall = new GameObject("wall" + i);
            wall.transform.position = new Vector3(i * 3 - 30, 0, -20);
            wall.AddComponent<BoxCollider>();
        }
        // rays given in the part's cells, turned into world space
        var t = go.transform;
        // corner to corner and down: with the lower half filled, about 150 cells walked through the empty half
        _downOrigin = t.TransformPoint(new Vector3(-36, 34, -36));
        _downDirection = Vector3.Normalize(t.TransformVector(new Vector3(1, -0.6f, 1)));
        // level along the diagonal in the middle of layer 1: with every other layer filled it runs between two
        // filled layers, touching neither, and misses after about 128 cells
        _levelOrigin = t.TransformPoint(new Vector3(-40, 1, -40));
        _levelDirection = Vector3.Normalize(t.TransformVector(new Vector3(1, 0, 1.01f)));
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public float DiagonalDown()
    {
        PhysicsApi.Raycast(_downOrigin, _downDirection, out var hit, 1000f);
        return hit.distance;
    }

    [Benchmark]
    public bool LevelBetweenLayers() => PhysicsApi.Raycast(_levelOrigin, _levelDirection, 1000f);
}
