using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// Meshing one part of 30^3 or 62^3 cells, each time against <see cref="BaselineGreedyMesher"/> (the mesher
/// before the single-colour path and the depth-major planes) in the same run: the Ratio column is new / old.
/// "Mesh": the greedy mesher on the dense grid (occupancy columns and colour ids, as the container keeps them)
/// producing packed quads. "Rebuild": from the voxels (grid build, meshing, vertices in the GPU's layout).
/// <see cref="MeshAndVertices"/> is the meshing plus the vertices written into reused buffers.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class VoxelMeshBenchmark
{
    [Params(30, 62)]
    public int Size = 30;

    [Params("sphere", "hills", "solid", "checkerboard")]
    public string Shape = "sphere";

    VoxelChunk _chunk = null!;
    VoxelGrid _grid = null!;
    int _palette;
    List<Voxel> _voxels = null!;
    readonly BinaryGreedyMesher _mesher = new();
    readonly BaselineGreedyMesher _baseline = new();
    readonly VoxelMeshData _meshData = new();

    static readonly Color Grass = new(0.3f, 0.7f, 0.2f), Dirt = new(0.5f, 0.35f, 0.2f), Stone = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// The cells of a shape in an n^3 box: a ball touching the box's faces, rolling hills (grass on top, three
    /// layers of dirt, stone below), the full box, or every other cell.
    /// </summary>
    public static IEnumerable<(Vector3Int, Color)> Cells(string shape, int n)
    {
        float r = n / 2f, c = (n - 1) / 2f;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float fx = x * 32f / n, fz = z * 32f / n;
                int height = (int)(n * (10 + 6 * MathF.Sin(fx / 5f) * MathF.Cos(fz / 6f) + 4 * MathF.Sin((fx + fz) / 9f)) / 32f);
                for (int y = 0; y < n; y++)
                {
                    switch (shape)
                    {
                        case "sphere":
                            float dx = x - c, dy = y - c, dz = z - c;
                            if (dx * dx + dy * dy + dz * dz <= r * r) yield return (new Vector3Int(x, y, z), Stone);
                            break;
                        case "hills":
                            if (y <= height) yield return (new Vector3Int(x, y, z), y == height ? Grass : y >= height - 3 ? Dirt : Stone);
                            break;
                        case "solid":
                            yield return (new Vector3Int(x, y, z), Stone);
                            break;
                        case "checkerboard":
                            if (((x + y + z) & 1) == 0) yield return (new Vector3Int(x, y, z), Stone);
                            break;
                        default: throw new ArgumentException($"unknown shape '{shape}'", nameof(shape));
                    }
                }
            }
    }

    [GlobalSetup]
    public void Setup()
    {
        _voxels = Cells(Shape, Size).Select(c => new Voxel(c.Item1, c.Item2, null!)).ToList();
        _grid = VoxelGrid.FromVoxels(_voxels);
        _chunk = _grid.Chunks.Single();
        _palette = _grid.Palette.Count;
        _baseline.Mesh(_chunk, _palette);
        int before = _chunk.QuadCount;
        _mesher.Mesh(_chunk);
        if (_chunk.QuadCount != before) throw new InvalidOperationException($"{Shape} {Size}: {_chunk.QuadCount} quads, the baseline {before}");
        Console.WriteLine($"// {Shape} {Size}^3: {_voxels.Count} voxels, {_chunk.QuadCount} quads");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Mesh")]
    public int BaselineMesh()
    {
        _baseline.Mesh(_chunk, _palette);
        return _chunk.QuadCount;
    }

    [Benchmark, BenchmarkCategory("Mesh")]
    public int Mesh()
    {
        _mesher.Mesh(_chunk);
        return _chunk.QuadCount;
    }

    [Benchmark, BenchmarkCategory("Vertices")]
    public int MeshAndVertices()
    {
        _mesher.Mesh(_chunk);
        _meshData.Reset(); // same quads as before: without this the build would keep the mesh
        _meshData.Build(_grid);
        return _meshData.Meshes.Count;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Rebuild")]
    public int BaselineFullRebuild()
    {
        var grid = VoxelGrid.FromVoxels(_voxels);
        _baseline.Mesh(grid.Chunks[0], grid.Palette.Count);
        _meshData.Reset();
        _meshData.Build(grid);
        return _meshData.Meshes.Count;
    }

    [Benchmark, BenchmarkCategory("Rebuild")]
    public int FullRebuild()
    {
        var grid = VoxelGrid.FromVoxels(_voxels);
        grid.Remesh(_mesher);
        _meshData.Reset();
        _meshData.Build(grid);
        return _meshData.Meshes.Count;
    }
}
