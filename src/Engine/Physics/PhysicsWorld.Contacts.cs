/*
 * Turns a pair of world shapes into contact points for the rigid-body step. Generate chooses by
 * shape kind: a sphere becomes one distance query from its centre, two boxes go to BoxBox, and a
 * box on voxel cells is sampled at fourteen points through PointDistance. The methods hold no
 * state and append to the caller's list. Each contact carries a signed gap, negative when the
 * shapes overlap, which Solve later turns into a velocity limit.
 */
using System.Numerics;

namespace Engine.Physics;

// Contacts of one pair of shapes, for the rigid-body step: spheres and boxes against any shape, a box on
// voxel cells by its corners and face centres (box against box is in PhysicsWorld.BoxContacts.cs).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Only the geometry is set here; the impulse totals start at zero and Solve fills in the other
    /// fields.
    /// </summary>
    static void Add(List<Contact> into, int a, int b, Vector3 p, Vector3 n, float d)
        => into.Add(new Contact { A = a, B = b, P = p, N = n, D = d });

    /// <summary>Contacts between a moving shape (a box or a sphere) and another shape; normals point from b to a.</summary>
    static void Generate(in WorldShape a, in WorldShape b, float margin, int ia, int ib, List<Contact> into)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            // The sphere is handled as its centre point with the radius taken off the distance, so
            // the search must reach margin + radius. With radius 0.5 and the centre 0.52 above a
            // face, the gap is 0.02 and the contact point lies on the sphere's surface.
            if (PointDistance(in b, a.Center, margin + a.Radius, out float sd, out var nrm) && sd - a.Radius < margin)
                Add(into, ia, ib, a.Center - nrm * a.Radius, nrm, sd - a.Radius);
            return;
        }
        if (b.Kind == ShapeKind.Sphere)
        {
            // Here b's centre is measured against box a, so the normal found points from a to b
            // and must be negated. PointOnBox has no range limit, which leaves the margin test to
            // reject distant pairs.
            if (PointOnBox(in a, b.Center, out float sd, out var nA) && sd - b.Radius < margin)
                Add(into, ia, ib, b.Center - nA * b.Radius, -nA, sd - b.Radius);
            return;
        }
        if (b.Kind == ShapeKind.Box)
        {
            BoxBox(in a, in b, margin, ia, ib, into);
            return;
        }
        // a box on voxel cells: its corners and face centres against the cells
        Span<Vector3> pts = stackalloc Vector3[14];
        int count = BoxPoints(in a, pts, withFaceCentres: true);
        for (int i = 0; i < count; i++)
            if (PointDistance(in b, pts[i], margin, out float sd, out var nrm) && sd < margin)
                Add(into, ia, ib, pts[i], nrm, sd);
    }

    /// <summary>
    /// The bits of i choose the signs: i = 5 gives +ex, -ey, +ez. The span needs room for 8 points,
    /// or 14 with face centres.
    /// </summary>
    static int BoxPoints(in WorldShape s, Span<Vector3> pts, bool withFaceCentres)
    {
        var ex = s.AxisX * s.Half.X;
        var ey = s.AxisY * s.Half.Y;
        var ez = s.AxisZ * s.Half.Z;
        int k = 0;
        for (int i = 0; i < 8; i++)
            pts[k++] = s.Center + ((i & 1) != 0 ? ex : -ex) + ((i & 2) != 0 ? ey : -ey) + ((i & 4) != 0 ? ez : -ez);
        if (withFaceCentres)
        {
            pts[k++] = s.Center + ex; pts[k++] = s.Center - ex;
            pts[k++] = s.Center + ey; pts[k++] = s.Center - ey;
            pts[k++] = s.Center + ez; pts[k++] = s.Center - ez;
        }
        return k;
    }

    /// <summary>Signed distance from a point to a shape (negative inside) and the outward normal, when within maxDistance.</summary>
    static bool PointDistance(in WorldShape s, Vector3 p, float maxDistance, out float sd, out Vector3 n)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return PointOnBox(in s, p, out sd, out n) && sd < maxDistance;
            case ShapeKind.Sphere:
            {
                var rel = p - s.Center;
                float len = rel.Length();
                // A point at the very centre has no direction, so up stands in and the division by
                // zero is avoided.
                n = len > 1e-9f ? rel / len : Vector3.UnitY;
                sd = len - s.Radius;
                return sd < maxDistance;
            }
            default:
                return PointOnCells(in s, p, maxDistance, out sd, out n);
        }
    }

    /// <summary>
    /// Measures along the box's own axes and returns true for any point, so callers apply the range
    /// test. With half sizes of 1 and a local point (1.3, 0, 1.4), the excess is (0.3, 0, 0.4):
    /// distance 0.5, normal (0.6, 0, 0.8) in box axes.
    /// </summary>
    static bool PointOnBox(in WorldShape s, Vector3 p, out float sd, out Vector3 n)
    {
        var rel = p - s.Center;
        Vector3 q = default, outside = default;
        bool inside = true;
        for (int a = 0; a < 3; a++)
        {
            q[a] = Vector3.Dot(rel, s.Axis(a));
            float h = s.Half[a];
            if (q[a] > h) { outside[a] = q[a] - h; inside = false; }
            else if (q[a] < -h) { outside[a] = q[a] + h; inside = false; }
        }
        if (!inside)
        {
            sd = outside.Length();
            var local = outside / sd;
            n = s.AxisX * local.X + s.AxisY * local.Y + s.AxisZ * local.Z;
            return true;
        }
        // Inside, the shallowest face is the way out: half sizes of 1 and a local point (0.9, 0,
        // -0.2) give depths 0.1, 1 and 0.8, hence distance -0.1 along +X.
        int best = 0;
        float depth = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float da = s.Half[a] - MathF.Abs(q[a]);
            if (da < depth) { depth = da; best = a; }
        }
        sd = -depth;
        n = s.Axis(best) * (q[best] >= 0f ? 1f : -1f);
        return true;
    }

    /// <summary>Signed distance to the occupied cells: inside a cell, the depth below its nearest open face.</summary>
    static bool PointOnCells(in WorldShape s, Vector3 p, float maxDistance, out float sd, out Vector3 n)
    {
        sd = 0f; n = Vector3.UnitY;
        var g = s.Grid!;
        var u = s.ToGrid(p);
        var a = Vector3.Abs(s.Scale);
        int cx = (int)MathF.Floor(u.X), cy = (int)MathF.Floor(u.Y), cz = (int)MathF.Floor(u.Z);
        Span<int> c = [cx, cy, cz];
        if (g.Get(cx, cy, cz))
        {
            // best considers only faces with an empty neighbour, any considers all six. Skipping
            // shared faces keeps a point near a seam in a flat floor from being pushed sideways
            // into the next cell.
            float best = float.PositiveInfinity, any = float.PositiveInfinity;
            int bestAxis = 1, bestSide = 1, anyAxis = 1, anySide = 1;
            for (int ax = 0; ax < 3; ax++)
                for (int side = -1; side <= 1; side += 2)
                {
                    float dist = (side > 0 ? c[ax] + 1 - u[ax] : u[ax] - c[ax]) * a[ax];
                    if (dist < any) { any = dist; anyAxis = ax; anySide = side; }
                    int nx = cx + (ax == 0 ? side : 0), ny = cy + (ax == 1 ? side : 0), nz = cz + (ax == 2 ? side : 0);
                    if (g.Get(nx, ny, nz)) continue;
                    if (dist < best) { best = dist; bestAxis = ax; bestSide = side; }
                }
            // With all six neighbours occupied, the exit is taken through the nearest face plus
            // one whole cell: 0.2 from a face at scale 1 gives a depth of 1.2.
            if (float.IsPositiveInfinity(best)) { best = any + a[anyAxis]; bestAxis = anyAxis; bestSide = anySide; }
            var ln = Vector3.Zero;
            ln[bestAxis] = bestSide;
            n = s.GridNormalToWorld(ln);
            sd = -best;
            return sd < maxDistance;
        }
        if (!Shapes.ClosestOnVoxels(in s, p, maxDistance, out var q)) return false;
        var diff = p - q;
        float len = diff.Length();
        // For a shorter difference the direction would be rounding noise, so the normal comes from
        // the neighbouring cells below.
        if (len > 1e-6f)
        {
            sd = len;
            n = diff / len;
            return sd < maxDistance;
        }
        // on the face of a neighbouring cell
        for (int ax = 0; ax < 3; ax++)
            for (int side = -1; side <= 1; side += 2)
            {
                int nx = cx + (ax == 0 ? side : 0), ny = cy + (ax == 1 ? side : 0), nz = cz + (ax == 2 ? side : 0);
                if (!g.Get(nx, ny, nz)) continue;
                float gap = side > 0 ? c[ax] + 1 - u[ax] : u[ax] - c[ax];
                if (gap > 1e-4f) continue;
                var ln = Vector3.Zero;
                // The normal points from the occupied neighbour back to the point's cell. At grid
                // height 3.0 above an occupied cell 2, side is -1, the gap is 0 and the normal is
                // up.
                ln[ax] = -side;
                n = s.GridNormalToWorld(ln);
                return true;
            }
        // No face neighbour matched, as when touching just an edge or corner, so the distance 0
        // and up normal set at the start stand.
        return true;
    }
}
