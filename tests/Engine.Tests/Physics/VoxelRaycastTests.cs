using System.Numerics;
using Engine.Physics;
using Xunit;
using PhysicsApi = Engine.Physics.Physics;
using SysRandom = System.Random;

namespace Engine.Tests.Physics;

public class VoxelRaycastTests : PhysicsFixture
{
    static readonly Vector3Int[] TwoApart = [new(0, 0, 0), new(2, 0, 0)];

    // cells at x = 0 and x = 2 (each spans +-0.5); rays along +z at different x
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]      // the outer face of cell 0
    [InlineData(0.5f, true)]       // the face between cell 0 and the empty cell 1
    [InlineData(0.5001f, false)]
    [InlineData(1f, false)]        // between the cells
    [InlineData(1.4999f, false)]
    [InlineData(1.5f, true)]       // the face of cell 2
    [InlineData(2.5f, true)]
    [InlineData(2.5001f, false)]
    public void RaysAlongZHitAtFacesAndMissBetweenCells(float x, bool hits)
    {
        Voxels("v", TwoApart);
        bool got = PhysicsApi.Raycast(V(x, 0, -5), Vector3.UnitZ, out var hit);
        Assert.Equal(hits, got);
        if (hits) { Assert.Equal(4.5f, hit.distance, 5); Near(-Vector3.UnitZ, hit.normal); }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]   // along the edge shared by the cell's top and side faces
    [InlineData(0.5f, -0.5f, true)]
    [InlineData(0.5f, 0.50001f, false)]
    [InlineData(1.5f, 0.5f, false)]
    public void RaysAlongEdges(float x, float y, bool hits)
    {
        Voxels("v", [new(0, 0, 0), new(0, 0, 5)]);
        Assert.Equal(hits, PhysicsApi.Raycast(V(x, y, -5), Vector3.UnitZ));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void ARayThroughACornerTouchesTheDiagonalCells(int cx, int cy)
    {
        // the line y = 1 - x passes the corner (0.5, 0.5): it only touches cells (0, 0) and (1, 1) there;
        // two far cells off the line make the grid large enough that the corner is crossed inside the walk
        Voxels("v", [new(cx, cy, 0), new(-2, -2, 0), new(3, 3, 0)]);
        Assert.True(PhysicsApi.Raycast(V(-1, 2, 0), V(1, -1, 0), out var hit));
        Assert.Equal(MathF.Sqrt(4.5f), hit.distance, 4);
        Near(V(0.5f, 0.5f, 0), hit.point);
    }

    // Along normalised (1, 2, 3) the ray passes the cell's edge x = 0.5, y = -0.5 on the outside, by a
    // fraction of a millionth of a cell: the crossings of x and y are close but not at the same moment.
    [Theory]
    [InlineData(1e-6f, 3f, 2)]
    [InlineData(4e-7f, 3f, 2)]
    [InlineData(2e-7f, 0.7f, 2)]
    [InlineData(1e-6f, 3f, 40)]   // a large grid: its origin is far from the cell
    [InlineData(4e-7f, 3f, 40)]
    public void ARayGrazingAnEdgeOnTheOutsideMisses(float gap, float back, int reach)
    {
        Voxels("v", [new(0, 0, 0), new(-reach, -reach, -reach), new(reach, reach, reach)]);
        var d = Vector3.Normalize(V(1, 2, 3));
        var past = V(0.5f, -0.5f - gap, 0f); // below the edge: slope 2 keeps the line outside on both sides
        Assert.False(PhysicsApi.Raycast(past - back * d, d, out var hit, 2 * back), $"hit at {hit.point}");
        // the same line moved inside by the same gap does hit
        var inside = V(0.5f - gap, -0.5f, 0f);
        Assert.True(PhysicsApi.Raycast(inside - back * d, d, 2 * back));
    }

    // A ray from a point on a cell's face, into the cell or away from it, hits at 0 with the normal against the ray, as a box does.
    [Theory]
    [InlineData(0.2f, -1f, 0.3f)]   // into the cell through its top face
    [InlineData(0.2f, 1f, 0.3f)]    // away from it
    [InlineData(0f, -1f, 0f)]
    public void ARayFromTheSurfaceHitsAtZeroAgainstItself(float dx, float dy, float dz)
    {
        var cells = Voxels("v", Block(3, 3, 3));
        var box = Box("box", V(10, 1, 1), V(3, 3, 3));
        var d = Vector3.Normalize(V(dx, dy, dz));
        Assert.True(PhysicsApi.Raycast(V(1.1f, 2.5f, 0.7f), d, out var hit));
        Assert.Equal(0f, hit.distance);
        Near(-d, hit.normal);
        Assert.Same(cells, hit.collider);
        Assert.True(PhysicsApi.Raycast(V(10.1f, 2.5f, 0.7f), d, out var boxHit));
        Near(boxHit.normal, hit.normal);
    }

    [Fact]
    public void NormalsNameTheFaceEntered()
    {
        Voxels("v", Block(3, 3, 3));
        (Vector3 from, Vector3 dir, Vector3 normal)[] cases =
        [
            (V(-5, 1, 1), Vector3.UnitX, -Vector3.UnitX),
            (V(7, 1, 1), -Vector3.UnitX, Vector3.UnitX),
            (V(1, 7, 1), -Vector3.UnitY, Vector3.UnitY),
            (V(1, 1, -5), Vector3.UnitZ, -Vector3.UnitZ),
        ];
        foreach (var (from, dir, normal) in cases)
        {
            Assert.True(PhysicsApi.Raycast(from, dir, out var hit));
            Near(normal, hit.normal);
        }
    }

    [Fact]
    public void RaysStartingInsideTheGrid()
    {
        // cells 0 and 3 along x; cells 1 and 2 are empty
        Voxels("v", [new(0, 0, 0), new(3, 0, 0)]);
        Assert.True(PhysicsApi.Raycast(V(1, 0, 0), Vector3.UnitX, out var hit));
        Assert.Equal(1.5f, hit.distance, 5);
        Near(V(2.5f, 0, 0), hit.point);
        Assert.True(PhysicsApi.Raycast(V(0.1f, 0, 0), Vector3.UnitX, out hit));
        Assert.Equal(0f, hit.distance);
        Assert.False(PhysicsApi.Raycast(V(1, 0, 0), Vector3.UnitY));
    }

    [Fact]
    public void TurnedAndScaledVoxelObject()
    {
        // a row of 4 cells along local x, scaled by 2 and turned 90 degrees about y: along world -z, 2 units per cell
        var v = Voxels("v", Block(4, 1, 1), V(10, 0, 0), Quaternion.Euler(0, 90, 0), V(2, 2, 2));
        Assert.True(PhysicsApi.Raycast(V(10, 0, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal(9f, hit.distance, 3); // cell 0 sits at z = 0, its face at z = 1
        Near(Vector3.UnitZ, hit.normal);
        Assert.True(PhysicsApi.Raycast(V(10, 10, -6.9f), -Vector3.UnitY, out hit)); // over cell 3 (z = -6 +- 1)
        Assert.Equal(9f, hit.distance, 3);
        Assert.False(PhysicsApi.Raycast(V(10, 10, -7.1f), -Vector3.UnitY));
        Assert.Same(v, hit.collider);
    }

    [Fact]
    public void LayerMaskAndReplacedCells()
    {
        var v = Voxels("v", Block(2, 2, 2), layer: 9);
        Assert.False(PhysicsApi.Raycast(V(0, 0, -5), Vector3.UnitZ, 100f, 1 << 8));
        Assert.True(PhysicsApi.Raycast(V(0, 0, -5), Vector3.UnitZ, 100f, 1 << 9));
        v.SetCells([new Vector3Int(1, 1, 1)]);
        Assert.False(v.IsOccupied(Vector3Int.zero));
        Assert.True(v.IsOccupied(new Vector3Int(1, 1, 1)));
        Assert.False(PhysicsApi.Raycast(V(0, 0, -5), Vector3.UnitZ));
        Assert.True(PhysicsApi.Raycast(V(1, 1, -5), Vector3.UnitZ));
        v.SetCells([]);
        Assert.Empty(v.Cells);
        Assert.False(PhysicsApi.Raycast(V(1, 1, -5), Vector3.UnitZ));
    }

    [Fact]
    public void PrebuiltGridMatchesCellList()
    {
        var cells = Block(5, 4, 70, (x, y, z) => (x + y + z) % 3 == 0).ToList();
        var grid = new OccupancyGrid(new Vector3Int(0, 0, 0), 5, 4, 70);
        foreach (var c in cells) grid.Set(c, true);
        var v = Voxels("v", []);
        v.SetCells(grid);
        Assert.Equal(cells.Count, v.CellCount);
        Assert.Equal(cells.OrderBy(c => (c.x, c.y, c.z)), v.Cells);
        Assert.True(v.IsOccupied(new Vector3Int(0, 0, 69)));
        Assert.False(v.IsOccupied(new Vector3Int(0, 0, 68)));
    }

    /// <summary>Random rays against a random grid, compared with a ray-box test against every cell.</summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void GridWalkAgreesWithTestingEveryCell(int seed, bool transformed)
    {
        var rng = new SysRandom(seed);
        var cells = Block(7, 5, 6, (_, _, _) => rng.NextDouble() < 0.15).ToList();
        var v = Voxels("v", cells);
        if (transformed)
        {
            v.transform.position = V(3, -2, 1);
            v.transform.rotation = Quaternion.Euler(20 * seed, 35, -10);
            v.transform.localScale = V(1.5f, 0.75f, 2f);
        }
        int hits = 0;
        for (int i = 0; i < 3000; i++)
        {
            var origin = V(Range(rng, -6, 14), Range(rng, -6, 12), Range(rng, -6, 13));
            // most rays aim at a point of the grid's box, the rest go anywhere
            var target = v.transform.TransformPoint(V(Range(rng, -0.5f, 6.5f), Range(rng, -0.5f, 4.5f), Range(rng, -0.5f, 5.5f)));
            var dir = rng.NextDouble() < 0.8
                ? Vector3.Normalize(target - origin)
                : Vector3.Normalize(V(Range(rng, -1, 1), Range(rng, -1, 1), Range(rng, -1, 1)));
            bool got = PhysicsApi.Raycast(origin, dir, out var hit, 40f);
            // reference: in the object's local space, every cell as a closed box
            var lo = v.transform.InverseTransformPoint(origin);
            var ld = v.transform.InverseTransformVector(dir);
            float best = float.PositiveInfinity;
            foreach (var c in cells)
                if (SlabHit(lo, ld, (Vector3)c - new Vector3(0.5f), (Vector3)c + new Vector3(0.5f), out float t) && t < best) best = t;
            bool expected = best <= 40f;
            Assert.True(expected == got, $"ray {i} from {origin} along {dir}: expected {(expected ? best : "miss")}, got {(got ? hit.distance : "miss")}");
            if (got) { Assert.True(MathF.Abs(best - hit.distance) < 1e-3f, $"ray {i}: expected {best}, got {hit.distance}"); hits++; }
        }
        Assert.InRange(hits, 300, 2900);
    }

    /// <summary>Rays on the lattice of cell faces, edges and corners, along the axes and diagonals: every kind of grazing contact.</summary>
    [Fact]
    public void LatticeRaysAgreeWithTestingEveryCell()
    {
        var rng = new SysRandom(11);
        var cells = Block(5, 5, 5, (_, _, _) => rng.NextDouble() < 0.2).ToList();
        Voxels("v", cells);
        Vector3[] dirs =
        [
            V(1, 0, 0), V(-1, 0, 0), V(0, 1, 0), V(0, 0, -1),
            V(1, 1, 0), V(1, -1, 0), V(0, 1, 1), V(-1, 0, 1), V(1, 1, 1), V(-1, 1, -1),
        ];
        int hits = 0;
        for (int i = 0; i < 4000; i++)
        {
            var origin = V(rng.Next(-4, 13) * 0.5f, rng.Next(-4, 13) * 0.5f, rng.Next(-4, 13) * 0.5f);
            var dir = Vector3.Normalize(dirs[rng.Next(dirs.Length)]);
            bool got = PhysicsApi.Raycast(origin, dir, out var hit, 30f);
            float best = float.PositiveInfinity;
            foreach (var c in cells)
                if (SlabHit(origin, dir, (Vector3)c - new Vector3(0.5f), (Vector3)c + new Vector3(0.5f), out float t) && t < best) best = t;
            bool expected = best <= 30f;
            Assert.True(expected == got, $"ray {i} from {origin} along {dir}: expected {(expected ? best : "miss")}, got {(got ? hit.distance : "miss")}");
            if (got) { Assert.True(MathF.Abs(best - hit.distance) < 1e-4f, $"ray {i}: expected {best}, got {hit.distance}"); hits++; }
        }
        Assert.InRange(hits, 400, 3900);
    }

    static float Range(SysRandom r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    static bool SlabHit(Vector3 o, Vector3 d, Vector3 lo, Vector3 hi, out float t)
    {
        float tNear = 0f, tFar = float.PositiveInfinity;
        t = 0f;
        for (int a = 0; a < 3; a++)
        {
            if (d[a] == 0f) { if (o[a] < lo[a] || o[a] > hi[a]) return false; continue; }
            float t1 = (lo[a] - o[a]) / d[a], t2 = (hi[a] - o[a]) / d[a];
            if (t1 > t2) (t1, t2) = (t2, t1);
            tNear = MathF.Max(tNear, t1);
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar) return false;
        }
        t = tNear;
        return true;
    }
}
