using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// Meshing a 32 x 32 x 32 part. <see cref="Mesh"/> is the binary greedy mesher on the dense grid
/// (occupancy columns and colour ids, as the container keeps them) producing packed quads;
/// <see cref="MeshAndVertices"/> adds the vertices, written in the GPU's layout into reused buffers; <see cref="FullRebuild"/> starts from
/// the voxel dictionary (grid build, meshing, vertices).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class VoxelMeshBenchmark
{
    [Params("sphere", "hills", "checkerboard")]
    public string Shape = "sphere";

    VoxelChunk _chunk = null!;
    VoxelGrid _grid = null!;
    int _palette;
    List<Voxel> _voxels = null!;
    readonly BinaryGreedyMesher _mesher = new();
    readonly VoxelMeshData _meshData = new();

    static readonly Color Grass = new(0.3f, 0.7f, 0.2f), Dirt = new(0.5f, 0.35f, 0.2f), Stone = new(0.5f, 0.5f, 0.5f);

    public static IEnumerable<(Vector3Int, Color)> Cells(string shape)
    {
        const int n = 32;
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                int height = 10 + (int)(6 * MathF.Sin(x / 5f) * MathF.Cos(z / 6f) + 4 * MathF.Sin((x + z) / 9f));
                for (int y = 0; y < n; y++)
                {
                    switch (shape)
                    {
                        case "sphere":
                            float dx = x - 15.5f, dy = y - 15.5f, dz = z - 15.5f;
                            if (dx * dx + dy * dy + dz * dz <= 16f * 16f) yield return (new Vector3Int(x, y, z), Stone);
                            break;
                        case "hills":
                            if (y <= height) yield return (new Vector3Int(x, y, z), y == height ? Grass : y >= height - 3 ? Dirt : Stone);
                            break;
                        default:
                            if (((x + y + z) & 1) == 0) yield return (new Vector3Int(x, y, z), Stone);
                            break;
                    }
                }
            }
    }

    [GlobalSetup]
    public void Setup()
    {
        _voxels = Cells(Shape).Select(c => new Voxel(c.Item1, c.Item2, null!)).ToList();
        _grid = VoxelGrid.FromVoxels(_voxels);
        _chunk = _grid.Chunks.Single();
        _palette = _grid.Palette.Count;
        _mesher.Mesh(_chunk, _palette);
        Console.WriteLine($"// {Shape}: {_voxels.Count} voxels, {_chunk.QuadCount} quads");
    }

    [Benchmark]
    public int Mesh()
    {
        _mesher.Mesh(_chunk, _palette);
        return _chunk.QuadCount;
    }

    [Benchmark]
    public int MeshAndVertices()
    {
        _mesher.Mesh(_chunk, _palette);
        _meshData.Reset(); // same quads as before: without this the build would keep the mesh
        _meshData.Build(_grid);
        return _meshData.Meshes.Count;
    }

    [Benchmark]
    public int FullRebuild()
    {
        var grid = VoxelGrid.FromVoxels(_voxels);
        grid.Remesh(_mesher);
        _meshData.Reset();
        _meshData.Build(grid);
        return _meshData.Meshes.Count;
    }
}
