/*
 * Decides whether world shapes (spheres, boxes and grids of cells) touch, for sphere queries and
 * trigger pairs. Overlap rejects pairs by solidity and bounds, then picks a test by kind: a pair
 * with a sphere goes to OverlapSphere, two boxes to the separating-axis test of Parallelepiped,
 * and a box with a grid to BoxTouchesCells. Grid work is done in cell space, where a cell is a
 * unit cube and a box may turn into a skewed parallelepiped. Two grids are reduced to box against
 * grid, one occupied cell at a time. The axis tests add a small tolerance, so rounding does not
 * part shapes that just touch.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Overlap tests between world shapes. Touching counts as overlapping.</summary>
internal static partial class Shapes
{
    public static bool OverlapSphere(in WorldShape s, Vector3 c, float r)
    {
        if (!s.Solid) return false;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
            {
                // Squares are compared to avoid a root, and equality counts: radii 1 and 2 with
                // centres 3 apart give 9 <= 9.
                float rr = r + s.Radius;
                return Vector3.DistanceSquared(c, s.Center) <= rr * rr;
            }
            case ShapeKind.Box:
                return Vector3.DistanceSquared(ClosestOnBox(in s, c), c) <= r * r;
            // Any other kind is handled as a grid, so such a shape must have its Grid set.
            default:
                return SphereTouchesCells(in s, c, r);
        }
    }

    /// <summary>Scans the columns of cells near the sphere; in each, only the z range the sphere reaches is looked at.</summary>
    static bool SphereTouchesCells(in WorldShape s, Vector3 c, float r)
    {
        var g = s.Grid!;
        var u = s.ToGrid(c);
        // World size of a cell along each grid axis; a mirrored scale is negative, and sizes must
        // not be.
        var a = Vector3.Abs(s.Scale);
        float r2 = r * r;
        float rx = r / a.X, ry = r / a.Y;
        // Cell i spans i to i + 1, so it is reached when i + 1 >= u - rx and i <= u + rx. With u
        // 5.2 and rx 1 that gives cells 4 to 6. Clamping leaves x0 > x1 when the sphere is off the
        // grid, and the loop does not run.
        int x0 = Math.Max((int)MathF.Ceiling(u.X - rx - 1f), 0), x1 = Math.Min((int)MathF.Floor(u.X + rx), g.SizeX - 1);
        int y0 = Math.Max((int)MathF.Ceiling(u.Y - ry - 1f), 0), y1 = Math.Min((int)MathF.Floor(u.Y + ry), g.SizeY - 1);
        for (int x = x0; x <= x1; x++)
        {
            float dx = GapTo(u.X, x) * a.X;
            // What is left of the squared radius for the other two axes, in world units. With r 5
            // and an x gap of 3, 16 remains; if the y gap is 0, the sphere reaches 4 units along
            // z.
            float remX = r2 - dx * dx;
            if (remX < 0f) continue;
            for (int y = y0; y <= y1; y++)
            {
                float dy = GapTo(u.Y, y) * a.Y;
                float rem = remX - dy * dy;
                if (rem < 0f) continue;
                float dz = MathF.Sqrt(rem) / a.Z;
                // Unlike x and y, this range is not clamped here, so AnyInColumn must accept
                // values outside the grid.
                int z0 = (int)MathF.Ceiling(u.Z - dz - 1f), z1 = (int)MathF.Floor(u.Z + dz);
                if (g.AnyInColumn(x, y, z0, z1)) return true;
            }
        }
        return false;
    }

    /// <summary>Distance from v to the cell span [i, i + 1] (0 inside).</summary>
    static float GapTo(float v, int i) => v < i ? i - v : v > i + 1 ? v - (i + 1) : 0f;

    /// <summary>Whether two shapes overlap (for trigger pairs).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!a.Solid || !b.Solid || !a.Bounds.Intersects(b.Bounds)) return false;
        // Spheres are dealt with first, so the lines below only have to tell boxes from grids. The
        // test is symmetric, which lets either shape take the sphere's role.
        if (a.Kind == ShapeKind.Sphere) return OverlapSphere(in b, a.Center, a.Radius);
        if (b.Kind == ShapeKind.Sphere) return OverlapSphere(in a, b.Center, b.Radius);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(in a, in b);
        if (a.Kind == ShapeKind.Box) return BoxTouchesCells(in b, in a);
        if (b.Kind == ShapeKind.Box) return BoxTouchesCells(in a, in b);
        return CellsTouchCells(in a, in b);
    }

    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        var pa = Parallelepiped.FromBox(in a);
        var pb = Parallelepiped.FromBox(in b);
        return Parallelepiped.Overlap(in pa, in pb);
    }

    /// <summary>The box taken into the grid's cell space (a parallelepiped there), tested against every occupied cell it may reach.</summary>
    static bool BoxTouchesCells(in WorldShape v, in WorldShape box)
    {
        var g = v.Grid!;
        // The half-edges are converted as vectors, without the grid's position. Unequal scales can
        // take them out of square, which is why a plain box would not do here.
        var p = new Parallelepiped(
            v.ToGrid(box.Center),
            v.ToGridVector(box.AxisX * box.Half.X),
            v.ToGridVector(box.AxisY * box.Half.Y),
            v.ToGridVector(box.AxisZ * box.Half.Z));
        // Half-size of the axis-aligned box around the parallelepiped.
        var reach = Vector3.Abs(p.E0) + Vector3.Abs(p.E1) + Vector3.Abs(p.E2);
        // The extra - 1 takes in a cell whose upper face is just touched: a low end of 4.0 must
        // include cell 3, which ends at 4. A surplus cell does no harm, as the axis test decides.
        int x0 = Math.Max((int)MathF.Floor(p.C.X - reach.X) - 1, 0), x1 = Math.Min((int)MathF.Floor(p.C.X + reach.X), g.SizeX - 1);
        int y0 = Math.Max((int)MathF.Floor(p.C.Y - reach.Y) - 1, 0), y1 = Math.Min((int)MathF.Floor(p.C.Y + reach.Y), g.SizeY - 1);
        int z0 = Math.Max((int)MathF.Floor(p.C.Z - reach.Z) - 1, 0), z1 = Math.Min((int)MathF.Floor(p.C.Z + reach.Z), g.SizeZ - 1);
        if (x0 > x1 || y0 > y1 || z0 > z1) return false;
        // Built once the range is known not to be empty, then reused for every cell tested, since
        // cells differ only in their centre.
        var test = new CellTest(in p);
        var zs = new List<int>();
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!g.AnyInColumn(x, y, z0, z1)) continue;
                g.ColumnCells(x, y, z0, z1, zs);
                foreach (int z in zs)
                    if (test.Touches(new Vector3(x + 0.5f, y + 0.5f, z + 0.5f))) return true;
            }
        return false;
    }

    /// <summary>Every occupied cell of a inside b's box, as a small box, against b's cells.</summary>
    static bool CellsTouchCells(in WorldShape a, in WorldShape b)
    {
        var ga = a.Grid!;
        // b's bounds in a's cell space
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        Vector3 bmin = b.Bounds.min, bmax = b.Bounds.max;
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose min or max per axis: i = 5 gives max X, min Y, max Z. All eight
            // corners are needed because rotation can make any of them the extreme one in a's
            // space.
            var corner = new Vector3((i & 1) != 0 ? bmax.X : bmin.X, (i & 2) != 0 ? bmax.Y : bmin.Y, (i & 4) != 0 ? bmax.Z : bmin.Z);
            var u = a.ToGrid(corner);
            lo = Vector3.Min(lo, u);
            hi = Vector3.Max(hi, u);
        }
        int x0 = Math.Max((int)MathF.Floor(lo.X) - 1, 0), x1 = Math.Min((int)MathF.Floor(hi.X), ga.SizeX - 1);
        int y0 = Math.Max((int)MathF.Floor(lo.Y) - 1, 0), y1 = Math.Min((int)MathF.Floor(hi.Y), ga.SizeY - 1);
        int z0 = Math.Max((int)MathF.Floor(lo.Z) - 1, 0), z1 = Math.Min((int)MathF.Floor(hi.Z), ga.SizeZ - 1);
        var zs = new List<int>();
        var cell = default(WorldShape);
        // One box is reused for the cells of a: rotation and half-size are the same for each, and
        // only the centre and bounds change in the loop.
        cell.Kind = ShapeKind.Box;
        cell.Solid = true;
        cell.SetAxes(a.Rotation);
        cell.Half = Vector3.Abs(a.Scale) * 0.5f;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                if (!ga.AnyInColumn(x, y, z0, z1)) continue;
                ga.ColumnCells(x, y, z0, z1, zs);
                foreach (int z in zs)
                {
                    cell.Center = a.FromGrid(new Vector3(x + 0.5f, y + 0.5f, z + 0.5f));
                    // Must follow the new centre, or the check below would use the previous cell's
                    // bounds.
                    cell.SetBoxBounds();
                    // The bounds check avoids building a CellTest for cells that are clearly
                    // apart.
                    if (cell.Bounds.Intersects(b.Bounds) && BoxTouchesCells(in b, in cell)) return true;
                }
            }
        return false;
    }
}

/// <summary>A parallelepiped: centre and three half-edge vectors (an oriented box, or a box seen through a scaled frame).</summary>
internal readonly struct Parallelepiped(Vector3 c, Vector3 e0, Vector3 e1, Vector3 e2)
{
    /// <summary>
    /// The half-edges carry their length and need not be perpendicular to each other.
    /// </summary>
    public readonly Vector3 C = c, E0 = e0, E1 = e1, E2 = e2;

    public static Parallelepiped FromBox(in WorldShape s) => new(s.Center, s.AxisX * s.Half.X, s.AxisY * s.Half.Y, s.AxisZ * s.Half.Z);

    public Vector3 Edge(int i) => i == 0 ? E0 : i == 1 ? E1 : E2;

    /// <summary>
    /// Half the length of the shape's shadow on l, multiplied by the length of l. Half-edges
    /// (2,0,0), (0,1,0), (0,0,1) with l = (1,1,0) give 2 + 1 + 0 = 3.
    /// </summary>
    public float Radius(Vector3 l) => MathF.Abs(Vector3.Dot(E0, l)) + MathF.Abs(Vector3.Dot(E1, l)) + MathF.Abs(Vector3.Dot(E2, l));

    /// <summary>The unit direction of an edge, or zero for a flat one.</summary>
    public Vector3 Dir(int i)
    {
        var e = Edge(i);
        float len = e.Length();
        // A zero direction makes its cross products zero, and the axis loops then skip them.
        return len > 1e-12f ? e / len : Vector3.Zero;
    }

    /// <summary>Separating-axis test: face normals of both and the crosses of their edges (near-parallel pairs skipped).</summary>
    public static bool Overlap(in Parallelepiped a, in Parallelepiped b)
    {
        var d = b.C - a.C;
        Span<Vector3> ua = [a.Dir(0), a.Dir(1), a.Dir(2)];
        Span<Vector3> ub = [b.Dir(0), b.Dir(1), b.Dir(2)];
        // Three face normals from each shape and nine edge crosses make 15. Normals come from
        // crossing edges, since in a skewed shape an edge is not the normal of a face.
        Span<Vector3> axes = stackalloc Vector3[15];
        int n = 0;
        axes[n++] = Vector3.Cross(ua[1], ua[2]);
        axes[n++] = Vector3.Cross(ua[2], ua[0]);
        axes[n++] = Vector3.Cross(ua[0], ua[1]);
        axes[n++] = Vector3.Cross(ub[1], ub[2]);
        axes[n++] = Vector3.Cross(ub[2], ub[0]);
        axes[n++] = Vector3.Cross(ub[0], ub[1]);
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                axes[n++] = Vector3.Cross(ua[i], ub[j]);
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            // Nearly parallel edges give a cross product close to zero, whose direction is mostly
            // rounding noise.
            if (l.LengthSquared() < 1e-10f) continue;
            float ra = a.Radius(l), rb = b.Radius(l), dist = MathF.Abs(Vector3.Dot(d, l));
            // The axis need not be unit length, as both sides scale with it. The margin leans
            // towards overlap: a radius sum of 2 separates only beyond about 2.000002.
            if (dist > (ra + rb) * (1f + 1e-6f) + 1e-7f) return false;
        }
        return true;
    }
}

/// <summary>The separating-axis test of one parallelepiped against many unit cells, with its axes and radii worked out once.</summary>
internal sealed class CellTest
{
    readonly Vector3 _c;
    /// <summary>
    /// Only the first _n entries are filled, and _reach[i] belongs to _axes[i].
    /// </summary>
    readonly Vector3[] _axes = new Vector3[15];
    readonly float[] _reach = new float[15];
    readonly int _n;

    public CellTest(in Parallelepiped p)
    {
        _c = p.C;
        Span<Vector3> cand = stackalloc Vector3[15];
        int k = 0;
        cand[k++] = Vector3.UnitX; cand[k++] = Vector3.UnitY; cand[k++] = Vector3.UnitZ;
        // Leaves slots 3 to 5 for the face normals, which are written by index below, so the edge
        // crosses start at 6.
        k += 3;
        Span<Vector3> u = [p.Dir(0), p.Dir(1), p.Dir(2)];
        cand[3] = Vector3.Cross(u[1], u[2]); cand[4] = Vector3.Cross(u[2], u[0]); cand[5] = Vector3.Cross(u[0], u[1]);
        for (int i = 0; i < 3; i++)
        {
            var unit = i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
            for (int j = 0; j < 3; j++) cand[k++] = Vector3.Cross(unit, u[j]);
        }
        for (int i = 0; i < k; i++)
        {
            var l = cand[i];
            if (l.LengthSquared() < 1e-10f) continue;
            // Unit length makes the fixed margin in the reach a distance in cells, whichever axis
            // it is.
            l = Vector3.Normalize(l);
            _axes[_n] = l;
            // The largest centre distance along l that still touches: the parallelepiped's radius
            // plus that of a unit cell. Along X the cell adds 0.5, so a radius of 2 gives 2.5 plus
            // the margin.
            _reach[_n] = (p.Radius(l) + 0.5f * (MathF.Abs(l.X) + MathF.Abs(l.Y) + MathF.Abs(l.Z))) * (1f + 1e-6f) + 1e-6f;
            _n++;
        }
    }

    /// <summary>True when the unit cell around <paramref name="cellCenter"/> touches the parallelepiped.</summary>
    public bool Touches(Vector3 cellCenter)
    {
        var d = _c - cellCenter;
        // One axis with a gap proves the two apart; for convex shapes, no gap on the candidate
        // axes means they touch.
        for (int i = 0; i < _n; i++)
            if (MathF.Abs(Vector3.Dot(d, _axes[i])) > _reach[i]) return false;
        return true;
    }
}
