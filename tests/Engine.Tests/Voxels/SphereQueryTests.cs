/*
 * Checks the container's sphere query against a plain scan over a copy of the same voxels, and
 * checks which meshes a removal replaces. Part loads a generated shape, and Settle steps the loop
 * on the test thread until the build is in place, so the queries meet a container at rest.
 * BruteForce supplies the expected voxels in copy order, and the query must match both content and
 * order. A removal goes through QueueRemoval, one Step that starts the batch, and then Settle.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Voxels;
using Xunit;

namespace Engine.Tests.Voxels;

#pragma warning disable xUnit1031 // the loop is stepped on the test thread; waits block on purpose

public class SphereQueryTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 3);

    public SphereQueryTests()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
    }

    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Walks a 24 x 24 x 24 grid from -12 to 11 on each axis; "cube" falls to the default arm and
    /// keeps all 13824 cells. The generator is seeded inside the iterator, so "noise" yields the
    /// same cells at each enumeration.
    /// </summary>
    static IEnumerable<(Vector3Int, Color)> Shape(string shape)
    {
        var rng = new System.Random(5);
        for (int x = -12; x < 12; x++)
            for (int y = -12; y < 12; y++)
                for (int z = -12; z < 12; z++)
                {
                    float d2 = x * x + y * y + z * z;
                    bool keep = shape switch
                    {
                        "ball" => d2 <= 11 * 11,
                        "shell" => d2 <= 11 * 11 && d2 > 9 * 9,
                        "noise" => rng.NextDouble() < 0.3,
                        "slab" => y == 0,
                        _ => true,
                    };
                    if (keep) yield return (new Vector3Int(x, y, z), new Color((x + 12) / 24f, 0.5f, 0.5f));
                }
    }

    VoxelContainer Part(string shape)
    {
        var c = new GameObject(shape).AddComponent<VoxelContainer>();
        c.Load(Shape(shape)).Wait();
        Settle(c);
        return c;
    }

    /// <summary>
    /// A finished build is put in place by Step, so each round waits for the worker first and steps
    /// afterwards. Pending removals keep the loop going too, so a batch that is still queued is
    /// carried through as well.
    /// </summary>
    void Settle(VoxelContainer c)
    {
        for (int i = 0; i < 10 && (c.IsBuilding || c.HasPendingRemoval); i++)
        {
            Assert.True(c.WaitForBuild(5000));
            _loop.Step(1f / 60f);
        }
    }

    // The test the game runs over a full copy.
    static List<Voxel> BruteForce(VoxelContainer c, Vector3 centre, float r)
    {
        float r2 = r * r;
        var hits = new List<Voxel>();
        foreach (var v in c.CopyVoxels())
        {
            float dx = v.position.x - centre.X, dy = v.position.y - centre.Y, dz = v.position.z - centre.Z;
            // The boundary counts as inside: from centre (0, 0, 0) with radius 3, the cell (3, 0,
            // 0) gives 9 <= 9.
            if (dx * dx + dy * dy + dz * dz <= r2) hits.Add(v);
        }
        return hits;
    }

    public static TheoryData<string, float, float, float, float> Cases => new()
    {
        { "ball", 0, 11, 0, 5 },          // on the top surface
        { "ball", 0.5f, 0.5f, 0.5f, 5 },  // between cells
        { "ball", 3, 0, 0, 0 },           // a single cell, the boundary included
        { "ball", 3, 0, 0, -2.5f },       // a negative radius squares like a positive one
        { "ball", 0, 0, 0, 3 },           // exactly on cell centres at distance 3
        { "ball", 0.1f, -0.2f, 0.3f, 4.999999f },
        { "ball", 30, 0, 0, 5 },          // misses the part
        { "ball", 0, 0, 0, 100 },         // takes everything
        { "shell", 0, 0, 0, 10 },
        { "noise", 2.3f, -1.7f, 4.1f, 6.5f },
        { "slab", 0, 0.4f, 0, 7 },
        { "cube", -12, -12, -12, 9.5f },  // corner of the part
        { "cube", 1e-7f, 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SphereQueryEqualsTheTestOverAFullCopyInOrder(string shape, float x, float y, float z, float r)
    {
        var c = Part(shape);
        var results = new List<Voxel> { null! }; // cleared first
        var centre = new Vector3(x, y, z);
        Assert.Equal(BruteForce(c, centre, r), Query(c, centre, r, results));

        // the same voxels in a dictionary without the dense table (keys looked up by hash)
        var plain = new VoxelDictionary();
        // Filled in copy order, because the expected list follows that order too.
        foreach (var v in c.CopyVoxels()) plain[v.position] = v;
        plain.QuerySphere(centre, r, results);
        Assert.Equal(BruteForce(c, centre, r), results);

        // removals move voxels around the dense order; the query still follows it
        var some = c.CopyVoxels().Where((v, i) => i % 3 == 0).ToList();
        c.QueueRemoval(some);
        _loop.Step(1f / 60f);
        Settle(c);
        Assert.Equal(BruteForce(c, centre, r), Query(c, centre, r, results));
    }

    /// <summary>
    /// Checks the returned count against the list and hands back a copy, because the caller passes
    /// the same results list to later queries, which overwrite it.
    /// </summary>
    static List<Voxel> Query(VoxelContainer c, Vector3 centre, float r, List<Voxel> results)
    {
        int n = c.QuerySphere(centre, r, results);
        Assert.Equal(results.Count, n);
        return results.ToList();
    }

    [Theory]
    [InlineData(float.NaN, 0f, 5f)]
    [InlineData(0f, 0f, float.NaN)]
    [InlineData(float.PositiveInfinity, 0f, 5f)]
    [InlineData(0f, 0f, float.PositiveInfinity)]
    public void NonFiniteInputsGiveWhatTheFullTestGives(float x, float y, float r)
    {
        var c = Part("ball");
        var results = new List<Voxel>();
        var centre = new Vector3(x, y, 0);
        c.QuerySphere(centre, r, results);
        // A NaN makes the comparison false and an infinite centre makes the squared distances
        // infinite, so no hit is expected there. An infinite radius takes the whole ball.
        Assert.Equal(BruteForce(c, centre, r), results);
    }

    [Fact]
    public void AnEmptyPartGivesNothing()
    {
        var c = new GameObject("empty").AddComponent<VoxelContainer>();
        var results = new List<Voxel>();
        Assert.Equal(0, c.QuerySphere(Vector3.Zero, 5, results));
    }

    [Fact]
    public void ABlastReplacesOnlyTheMeshesOfTheChunksItChanged()
    {
        // a solid block (one mesh) and, one chunk further, a checkerboard that needs seven meshes of its own
        var cells = new List<(Vector3Int, Color)>();
        // Checkerboard cells share no face, so 16384 cells give 98304 quads of four vertices. A
        // mesh of at most 65535 vertices holds 16383 quads, and six meshes hold 98298: the last
        // six quads need the seventh.
        for (int x = 0; x < 32; x++) for (int y = 0; y < 32; y++) for (int z = 0; z < 32; z++)
        {
            if (((x + y + z) & 1) == 0) cells.Add((new Vector3Int(64 + x, y, z), Color.green));
            if (x < 16 && y < 16 && z < 16) cells.Add((new Vector3Int(x, y, z), Color.red));
        }
        var go = new GameObject("two");
        var collider = go.AddComponent<VoxelCollider>();
        var c = go.AddComponent<VoxelContainer>();
        c.Load(cells).Wait();
        Settle(c);
        Assert.Equal(8, c.Meshes.Count);

        // Copied into a list so the versions can be compared after the blast; index 0 is the
        // block, 1 to 7 the checkerboard.
        var before = c.Meshes.Select(m => m.Version).ToList();
        Blast(c, new Vector3(8, 15, 8), 3f);
        var after = c.Meshes.Select(m => m.Version).ToList();
        Assert.NotEqual(before[0], after[0]);
        Assert.Equal(before.Skip(1), after.Skip(1));

        before = after;
        // Seven checkerboard cells lie within 2 of this corner, (65, 1, 0) and (66, 0, 0) among
        // them. They take 42 quads away, which leaves 98262.
        Blast(c, new Vector3(64, 0, 0), 2f);
        after = c.Meshes.Select(m => m.Version).ToList();
        Assert.Equal(7, after.Count); // the checkerboard lost more than six quads: it fits in six meshes now
        Assert.Equal(before[0], after[0]);
        Assert.All(Enumerable.Range(1, 6), i => Assert.NotEqual(before[i], after[i]));

        // The lock keeps workers from changing the dictionary while its keys are sorted. The
        // collider's cells are expected in order of x, then y, then z.
        lock (c.Voxels) Assert.Equal(c.Voxels.Keys.OrderBy(p => (p.x, p.y, p.z)), collider.Cells);
        Assert.Equal(c.Meshes, go.GetComponentsInChildren<MeshRenderer>().Select(r => r.mesh!));
    }

    /// <summary>
    /// A sphere that hits nothing fails here, since the version checks after it would then prove
    /// nothing.
    /// </summary>
    void Blast(VoxelContainer c, Vector3 centre, float r)
    {
        var hits = new List<Voxel>();
        Assert.NotEqual(0, c.QuerySphere(centre, r, hits));
        c.QueueRemoval(hits);
        _loop.Step(1f / 60f);
        Settle(c);
    }
}
