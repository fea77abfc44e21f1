/*
 * Checks the voxel mesher by quad count, by exact cover of the exposed faces, by the finished
 * meshes and against a baseline mesher. Grid turns cells into a meshed VoxelGrid whose chunks hold
 * packed quads; AssertExactCover unpacks those, while Meshes builds engine meshes from them.
 * Chunks are 64 cells a side and start at the grid's minimum corner, so shapes are sized to end at
 * or cross that border. After cells are cleared, Remesh must run before the quads are read again.
 */
using System.Numerics;
using Engine.Voxels;
using Xunit;

namespace Engine.Tests.Voxels;

public class MesherTests
{
    static readonly Color Red = Color.red, Blue = Color.blue;

    /// <summary>
    /// The grid comes back already meshed. The voxel's third argument is null because these tests
    /// work only with position and colour.
    /// </summary>
    static VoxelGrid Grid(IEnumerable<(Vector3Int p, Color c)> cells)
    {
        var dummy = new List<Voxel>();
        foreach (var (p, c) in cells) dummy.Add(new Voxel(p, c, null!));
        var grid = VoxelGrid.FromVoxels(dummy);
        grid.Remesh(new BinaryGreedyMesher());
        return grid;
    }

    /// <summary>The builder's meshes, read through engine meshes.</summary>
    static List<Engine.Rendering.Mesh> Meshes(VoxelGrid grid)
    {
        // Build reads the quads already in the chunks, so the grid must have been meshed.
        // SetPacked then loads each packed mesh into an engine mesh whose positions, normals and
        // indices can be read.
        var data = new VoxelMeshData();
        data.Build(grid);
        return data.Meshes.Select(p => { var m = new Engine.Rendering.Mesh(); m.SetPacked(p); return m; }).ToList();
    }

    static (Vector3Int, Color) V(int x, int y, int z, Color c) => (new Vector3Int(x, y, z), c);

    /// <summary>
    /// The number is the expected quad count. Two touching cubes of different colours show two ends
    /// and four sides of two quads each: 2 + 4 * 2 = 10. The row of 65 gives 10 in the same way, as
    /// its four long sides are split at the chunk border.
    /// </summary>
    public static TheoryData<string, (Vector3Int, Color)[], int> Shapes => new()
    {
        { "single cube", new[] { V(0, 0, 0, Red) }, 6 },
        { "two same-colour neighbours merge", new[] { V(0, 0, 0, Red), V(1, 0, 0, Red) }, 6 },
        { "two colours do not merge", new[] { V(0, 0, 0, Red), V(1, 0, 0, Blue) }, 10 },
        { "neighbours along z merge", new[] { V(3, -2, 5, Red), V(3, -2, 6, Red) }, 6 },
        { "diagonal cubes share no face", new[] { V(0, 0, 0, Red), V(1, 1, 0, Red) }, 12 },
        { "solid 3x3x3 hides its inside", Box(3, 3, 3, Red), 6 },
        { "row of 64 fills a column", Box(64, 1, 1, Red), 6 },
        { "row of 65 crosses a chunk border", Box(65, 1, 1, Red), 10 },
    };

    /// <summary>
    /// Starts at (0, 0, 0), which becomes the chunk origin, so a length of 64 fills one chunk
    /// exactly.
    /// </summary>
    static (Vector3Int, Color)[] Box(int sx, int sy, int sz, Color c)
    {
        var list = new List<(Vector3Int, Color)>();
        for (int x = 0; x < sx; x++) for (int y = 0; y < sy; y++) for (int z = 0; z < sz; z++) list.Add(V(x, y, z, c));
        return list.ToArray();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void QuadCounts(string shape, (Vector3Int, Color)[] cells, int quads)
    {
        var grid = Grid(cells);
        Assert.True(quads == grid.QuadCount, $"{shape}: {grid.QuadCount} quads, expected {quads}");
        // The count alone would miss a misplaced quad, and the cover alone would miss quads left
        // unmerged.
        AssertExactCover(grid, cells);
    }

    [Fact]
    public void SingleCubeSpansHalfAUnitAroundItsPositionWithOutwardWinding()
    {
        var meshes = Meshes(Grid(new[] { V(2, 3, -4, Red) }));
        var m = Assert.Single(meshes);
        // Six faces of four vertices and two triangles each. Corners are not shared between faces,
        // since each face needs its own normal.
        Assert.Equal(24, m.Positions.Length);
        Assert.Equal(36, m.Indices.Length);
        var centre = new Vector3(2, 3, -4);
        foreach (var p in m.Positions)
        {
            var d = p - centre;
            // Exact comparison works because halves and small whole numbers have exact float
            // values.
            Assert.Equal(0.5f, MathF.Abs(d.X)); Assert.Equal(0.5f, MathF.Abs(d.Y)); Assert.Equal(0.5f, MathF.Abs(d.Z));
        }
        Assert.All(m.Colors, c => Assert.Equal(Red, c));
        var normals = new HashSet<Vector3>();
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            Vector3 a = m.Positions[m.Indices[t]], b = m.Positions[m.Indices[t + 1]], c = m.Positions[m.Indices[t + 2]];
            var n = m.Normals[m.Indices[t]];
            // The cross product of the edges must point the same way as the stored normal, which
            // makes triangles counter-clockwise when seen from outside.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, "triangle wound against its normal");
            // A triangle's midpoint lies on its face, 0.5 out from the centre along the normal;
            // 0.49 leaves room for rounding.
            Assert.True(Vector3.Dot((a + b + c) / 3 - centre, n) > 0.49f, "normal points inward");
            normals.Add(n);
        }
        Assert.Equal(6, normals.Count);
    }

    [Theory]
    [InlineData(1, 20, 9, 7, 0.6)]   // noise inside one chunk
    [InlineData(2, 20, 9, 7, 0.3)]
    [InlineData(3, 70, 9, 7, 0.4)]   // crosses a chunk border on x
    [InlineData(4, 130, 5, 5, 0.5)]  // three chunks on x
    [InlineData(5, 66, 66, 66, 0.1)] // eight chunks
    public void RandomGridsAreCoveredExactly(int seed, int sx, int sy, int sz, double fill)
    {
        var cells = RandomCells(seed, sx, sy, sz, fill);
        AssertExactCover(Grid(cells), cells);
    }

    // Grid minimum is (-5, -3, -64): chunk borders lie between x 58|59, y 60|61, z -1|0.
    // Clearing one layer next to a border must remesh the chunk across it, which holds no cleared cell.
    [Theory]
    [InlineData(0, 58)]
    [InlineData(0, 59)]
    [InlineData(1, 60)]
    [InlineData(1, 61)]
    [InlineData(2, -1)]
    [InlineData(2, 0)]
    public void ClearingALayerOnAChunkBorderRemeshesTheChunkAcross(int axis, int layer)
    {
        // Each axis has 70 cells, so 64 fill the first chunk and 6 spill into the next. On x the
        // cells run from -5 to 64 and the second chunk starts at -5 + 64 = 59.
        var cells = RandomCells(6, 70, 70, 70, 0.5);
        var grid = Grid(cells);
        // Kept apart from the cell list, which is being walked while entries are removed here.
        var left = cells.ToDictionary(c => c.Item1, c => c.Item2);
        foreach (var (p, _) in cells)
        {
            if ((axis == 0 ? p.x : axis == 1 ? p.y : p.z) != layer) continue;
            // Each listed cell is filled and cleared once, so Clear must report true; further
            // down, a position outside the grid must give false.
            Assert.True(grid.Clear(p));
            left.Remove(p);
        }
        Assert.False(grid.Clear(new Vector3Int(500, 0, 0)));
        grid.Remesh(new BinaryGreedyMesher());
        AssertExactCover(grid, left.Select(kv => (kv.Key, kv.Value)));
    }

    static List<(Vector3Int, Color)> RandomCells(int seed, int sx, int sy, int sz, double fill)
    {
        // A colour is drawn only for a filled cell, so changing the order or number of draws gives
        // other cells for the same seed.
        var rng = new System.Random(seed);
        var colors = new[] { Red, Blue, Color.green };
        var cells = new List<(Vector3Int, Color)>();
        // The offsets move the cells to negative coordinates, so positions below zero are tested
        // too.
        for (int x = 0; x < sx; x++)
            for (int y = 0; y < sy; y++)
                for (int z = 0; z < sz; z++)
                    if (rng.NextDouble() < fill) cells.Add(V(x - 5, y - 3, z - 64, colors[rng.Next(colors.Length)]));
        return cells;
    }

    [Fact]
    public void CheckerboardSplitsBelowTheVertexLimit()
    {
        var cells = new List<(Vector3Int, Color)>();
        // Keeping the even sums leaves 32 * 32 * 32 / 2 = 16384 cubes, no two sharing a face, so
        // all six faces of each are exposed and none can merge.
        for (int x = 0; x < 32; x++) for (int y = 0; y < 32; y++) for (int z = 0; z < 32; z++)
            if (((x + y + z) & 1) == 0) cells.Add(V(x, y, z, Red));
        var meshes = Meshes(Grid(cells));
        Assert.Equal(16384 * 6, meshes.Sum(m => m.VertexCount / 4));
        Assert.All(meshes, m => Assert.True(m.Positions.Length <= VoxelMeshData.MaxVertices));
        // Division rounded up: every mesh but the last must be full.
        Assert.Equal((16384 * 6 + VoxelMeshData.MaxQuads - 1) / VoxelMeshData.MaxQuads, meshes.Count);
        // Indices count from the start of their own mesh, not from the start of the whole part.
        Assert.All(meshes, m => Assert.True(m.Indices.Max() < m.Positions.Length));
    }

    [Fact]
    public void AManyColouredPartLeavesTheMesherNoLarger()
    {
        var mesher = new BinaryGreedyMesher();
        var small = VoxelGrid.FromVoxels(new List<Voxel> { new(new Vector3Int(0, 0, 0), Red, null!) });
        small.Remesh(mesher);
        // The buffer length after a single cube in one colour, as the measure for the
        // many-coloured part below.
        int baseLength = mesher.BufferLength;
        var many = new List<Voxel>();
        // A slab one cell thick in which each cell has its own colour, so nothing merges: 10000
        // quads on top, 10000 below and 100 along each of the four sides.
        for (int x = 0; x < 100; x++) for (int z = 0; z < 100; z++) many.Add(new(new Vector3Int(x, 0, z), new Color(x / 100f, z / 100f, 0), null!));
        var grid = VoxelGrid.FromVoxels(many);
        grid.Remesh(mesher);
        Assert.Equal(10000 * 2 + 400, grid.QuadCount);
        // The same mesher did both parts, so an equal length shows that its buffer did not grow
        // with the number of colours.
        Assert.Equal(baseLength, mesher.BufferLength);
    }

    /// <summary>
    /// PartCells parses these names: the first word picks the shape, a closing number the size, and
    /// the text after "then" is the cut made between two meshings. A changed name can therefore
    /// change the cells.
    /// </summary>
    public static TheoryData<string> SameAsBefore => new()
    {
        "ball 30", "ball 62", "hills 30", "hills 62", "solid 30", "solid 64", "checkerboard 30", "checkerboard 62",
        "random one colour 40", "random three colours 40", "random three colours 70", "random one colour 130",
        "striped colours 20", "ball 62 then a bite", "solid 30 then every other cell", "random three colours 30 then every other cell", "a colour set twice", "many colours",
    };

    /// <summary>The mesher gives the quads the one before it gave, on the benchmark's shapes and on noise across chunks.</summary>
    [Theory]
    [MemberData(nameof(SameAsBefore))]
    public void QuadsAreThoseOfTheMesherBefore(string part)
    {
        var grid = VoxelGrid.FromVoxels(PartCells(part).Select(c => new Voxel(c.Item1, c.Item2, null!)).ToList());
        var mesher = new BinaryGreedyMesher();
        if (part.Contains(" then "))
        {
            // meshed once, then cut: the second meshing starts from the first one's buffer
            grid.Remesh(mesher);
            // PartCells gives the same cells again because its random numbers are seeded from the
            // name. The bite clears x and y from 40 up through the whole depth; the other cut
            // clears cells whose coordinates have an odd sum.
            foreach (var (p, _) in PartCells(part))
                if (part.EndsWith("a bite") ? p.x >= 40 && p.y >= 40 : ((p.x + p.y + p.z) & 1) != 0) grid.Clear(p);
        }
        grid.Remesh(mesher);
        // Copied out now, because the baseline mesher below writes into the same chunks. Sorting
        // makes the order in which quads are emitted irrelevant.
        var now = grid.Chunks.Select(c => c.Quads.Take(c.QuadCount).Order().ToArray()).ToArray();
        // Keeps the comparison from passing on two empty results.
        Assert.True(now.Sum(q => q.Length) > 0);
        var before = new Coilstrike.Benchmarks.BaselineGreedyMesher();
        var chunks = grid.Chunks.ToDictionary(c => c.Origin);
        // Neighbours in the order -x, +x, -y, +y, -z, +z, one chunk length away. Where the grid
        // has no chunk, the lookup gives the default value.
        var steps = new[] { new Vector3Int(-64, 0, 0), new Vector3Int(64, 0, 0), new Vector3Int(0, -64, 0), new Vector3Int(0, 64, 0), new Vector3Int(0, 0, -64), new Vector3Int(0, 0, 64) };
        for (int i = 0; i < grid.Chunks.Count; i++)
        {
            var c = grid.Chunks[i];
            var nb = steps.Select(s => chunks.GetValueOrDefault(c.Origin + s)).ToArray();
            // Overwrites the chunk's quads and their count, so the next line reads the baseline's
            // result and compares it with the saved copy.
            before.Mesh(c, grid.Palette.Count, nb);
            Assert.Equal(c.Quads.Take(c.QuadCount).Order().ToArray(), now[i]);
        }
    }

    static IEnumerable<(Vector3Int, Color)> PartCells(string part)
    {
        // The cut after "then" is dropped before parsing, so "ball 62 then a bite" gives "ball"
        // and 62. A name without a closing number, such as "many colours", gets size 62.
        var words = part.Split(" then ")[0].Split(' ');
        int n = int.TryParse(words[^1], out var last) ? last : 62;
        var colors = new[] { Red, Blue, Color.green };
        // Uses the name's length, not its hash code, since .NET string hash codes differ from one
        // process to the next and the cells must repeat.
        var rng = new System.Random(part.Length * 7919 + n);
        // Cells run from 0 to n - 1, so the middle is at (n - 1) / 2: for 30 cells, centre 14.5
        // and radius 15.
        float r = n / 2f, c = (n - 1) / 2f;
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                for (int z = 0; z < n; z++)
                {
                    // The two waves swing the height by 6 and 4 around 10, out of 32, so the hills
                    // stay between 0 and 20/32 of the size: at most 38 for 62 cells.
                    int height = (int)(n * (10 + 6 * MathF.Sin(x * 6.4f / n) * MathF.Cos(z * 5.3f / n) + 4 * MathF.Sin((x + z) * 3.5f / n)) / 32f);
                    float dx = x - c, dy = y - c, dz = z - c;
                    (bool set, Color col) = words[0] switch
                    {
                        "ball" => (dx * dx + dy * dy + dz * dz <= r * r, Red),
                        "hills" => (y <= height, y == height ? Color.green : y >= height - 3 ? Blue : Red),
                        "solid" => (true, Blue),
                        "checkerboard" => (((x + y + z) & 1) == 0, Red),
                        "random" when words[1] == "one" => (rng.NextDouble() < 0.4, Red),
                        "random" => (rng.NextDouble() < 0.5, colors[rng.Next(3)]),
                        "striped" => (true, colors[(x + 2 * y + 3 * z) / 5 % 3]),
                        // every cell red but one set blue first, then red: the chunk has met two colours
                        "a" => (x < 20 && y < 20 && z < 20, Red),
                        "many" => (y < 3 && (x + z) % 7 != 0, new Color(x / 62f, z / 62f, y / 3f)),
                        _ => throw new ArgumentException(part),
                    };
                    if (!set) continue;
                    // Yields the same position twice, so the grid has to let the later red replace
                    // the blue.
                    if (words[0] == "a" && (x, y, z) == (5, 5, 5)) yield return (new Vector3Int(x, y, z), Blue);
                    yield return (new Vector3Int(x, y, z), col);
                }
    }

    /// <summary>Every exposed face is covered by exactly one quad of its colour, and nothing else is.</summary>
    static void AssertExactCover(VoxelGrid grid, IEnumerable<(Vector3Int p, Color c)> cells)
    {
        // A repeated position keeps its last colour, which is what the grid is expected to do as
        // well.
        var solid = new Dictionary<Vector3Int, Color>();
        foreach (var (p, c) in cells) solid[p] = c;
        // The order is the mesher's face numbering: face >> 1 is the axis, an even face looks in
        // the positive direction and an odd one in the negative.
        var dirs = new[] { new Vector3Int(1, 0, 0), new Vector3Int(-1, 0, 0), new Vector3Int(0, 1, 0), new Vector3Int(0, -1, 0), new Vector3Int(0, 0, 1), new Vector3Int(0, 0, -1) };
        var expected = new Dictionary<(Vector3Int, int), Color>();
        // A face is exposed when the cell it looks at is empty, whether or not that cell lies in
        // another chunk.
        foreach (var (p, c) in solid)
            for (int f = 0; f < 6; f++)
                if (!solid.ContainsKey(p + dirs[f])) expected[(p, f)] = c;

        var seen = new HashSet<(Vector3Int, int)>();
        foreach (var chunk in grid.Chunks)
            for (int i = 0; i < chunk.QuadCount; i++)
            {
                BinaryGreedyMesher.Unpack(chunk.Quads[i], out int d, out int u, out int v, out int w, out int h, out int face, out int color);
                int axis = face >> 1;
                for (int du = 0; du < w; du++)
                    for (int dv = 0; dv < h; dv++)
                    {
                        int a = d, uu = u + du, vv = v + dv;
                        // The quad's u and v run along the two axes that follow its own in the
                        // cycle x, y, z. On axis y with d 2, u 3 and v 4, the cell is (4, 2, 3).
                        var local = axis switch { 0 => new Vector3Int(a, uu, vv), 1 => new Vector3Int(vv, a, uu), _ => new Vector3Int(uu, vv, a) };
                        var p = local + chunk.Origin;
                        // Fails for a quad that reaches over an empty cell or a hidden face; the
                        // colour check after it fails for a merge across colours.
                        Assert.True(expected.TryGetValue((p, face), out var want), $"quad covers {p} face {face}, which is not exposed");
                        Assert.Equal(want, grid.Palette[color]);
                        Assert.True(seen.Add((p, face)), $"face {p}/{face} covered twice");
                    }
            }
        // Each face seen was expected and was seen once, so equal counts mean that no exposed face
        // was left out.
        Assert.Equal(expected.Count, seen.Count);
    }
}
