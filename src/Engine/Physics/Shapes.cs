/*
 * Answers ray casts and nearest-point queries against a WorldShape, choosing the method by its
 * kind. Raycast turns away shapes that are not solid, then clips the ray against box slabs, solves
 * the sphere's quadratic, or hands a grid-space ray to GridRay. RayMayHit is the cheaper,
 * deliberately loose test against an axis-aligned Bounds. ClosestPoint splits the same way, with
 * ClosestOnVoxels searching cells outward. Nothing is kept between calls, and distances are world
 * units only while the ray direction has unit length.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Ray casts and closest points against world shapes. Surfaces count as part of the shape.</summary>
internal static partial class Shapes
{
    /// <summary>
    /// The first point where the ray (unit direction) meets the shape within <paramref name="maxT"/>.
    /// A ray that starts inside (or on) the shape hits at distance 0 with the normal against the ray.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        // An empty or flattened voxel grid stops here, before RayVoxel divides by its scale.
        if (!s.Solid) return false;
        return s.Kind switch
        {
            ShapeKind.Box => RayBox(in s, o, d, maxT, out t, out n),
            ShapeKind.Sphere => RaySphere(in s, o, d, maxT, out t, out n),
            _ => RayVoxel(in s, o, d, maxT, out t, out n),
        };
    }

    static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var rel = o - s.Center;
        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sgn = 0f;
        for (int a = 0; a < 3; a++)
        {
            var ax = s.Axis(a);
            float e = Vector3.Dot(ax, d), f = Vector3.Dot(ax, rel), h = s.Half[a];
            // A ray parallel to this pair of faces never crosses them, so it either misses
            // outright or the axis sets no limit; dividing by e could give infinity or NaN.
            if (MathF.Abs(e) < 1e-12f)
            {
                if (f < -h || f > h) return false;
                continue;
            }
            float inv = 1f / e;
            float t1 = (-h - f) * inv, t2 = (h - f) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The pair of faces entered last gives the hit and its normal. With h = 1, f = -3 and
            // e = 1 the ray enters at 2 and leaves at 4, through the negative face, so sgn is -1.
            if (t1 > tNear) { tNear = t1; axis = a; sgn = e > 0f ? -1f : 1f; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        if (tFar < 0f) return false;
        // The start is inside or on the box, so t stays 0. This also catches axis still being -1,
        // because tNear is then negative infinity.
        if (tNear <= 0f) { n = -d; return true; }
        if (tNear > maxT) return false;
        t = tNear;
        n = s.Axis(axis) * sgn;
        return true;
    }

    static bool RaySphere(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var rel = o - s.Center;
        float c = rel.LengthSquared() - s.Radius * s.Radius;
        // c is the squared distance to the centre less the squared radius, so zero or less means
        // the start is inside or on the surface.
        if (c <= 0f) { n = -d; return true; }
        float b = Vector3.Dot(rel, d);
        // From outside, a positive b means the ray is moving away from the centre.
        if (b > 0f) return false;
        // Solves t² + 2bt + c = 0, which needs a unit d. Starting 5 before the centre of a radius
        // 1 sphere: c = 24, b = -5, disc = 1, t = 4.
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxT) return false;
        if (t < 0f) t = 0f;
        n = Vector3.Normalize(o + d * t - s.Center);
        return true;
    }

    static bool RayVoxel(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        n = default;
        var go = s.ToGridLocal(o);
        // Not normalised again: at scale 2 a unit direction becomes 0.5 long, so maxT and t keep
        // their world meaning.
        var gd = s.ToGridVector(d);
        if (!GridRay.Cast(s.Grid!, go, gd, maxT, out t, out int axis, out int sign, out bool inside)) return false;
        if (inside) { n = -d; return true; }
        var ln = Vector3.Zero;
        // The normal points against the step on the crossed axis; GridNormalToWorld divides by the
        // signed scale, which turns it back for mirrored axes.
        ln[axis] = -sign;
        n = s.GridNormalToWorld(ln);
        return true;
    }

    /// <summary>True when the world box around the shape could meet the ray within maxT.</summary>
    public static bool RayMayHit(in Bounds b, Vector3 o, Vector3 d, float maxT)
    {
        float tNear = 0f, tFar = maxT;
        Vector3 lo = b.center - b.extents, hi = b.center + b.extents;
        for (int a = 0; a < 3; a++)
        {
            float oa = o[a], da = d[a];
            // Skipping the division avoids zero times infinity, a NaN, when the start lies exactly
            // on a face plane.
            if (da == 0f)
            {
                if (oa < lo[a] || oa > hi[a]) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (lo[a] - oa) * inv, t2 = (hi[a] - oa) * inv;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // a little slack so that rounding never rejects a ray that grazes a face
            float slack = 1e-5f * (1f + MathF.Abs(t2));
            // The slack grows with distance: t2 = 999 widens the interval by about 0.01 at each
            // end. True therefore only means that an exact test is worthwhile.
            tNear = MathF.Max(tNear, t1 - slack);
            tFar = MathF.Min(tFar, t2 + slack);
            if (tNear > tFar) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- closest points and distances

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                return ClosestOnBox(in s, p);
            case ShapeKind.Sphere:
            {
                var rel = p - s.Center;
                float len = rel.Length();
                // The inside test also covers p at the centre, so len is never zero in the
                // division.
                return len <= s.Radius ? p : s.Center + rel * (s.Radius / len);
            }
            default:
                if (!s.Solid) return s.Center;
                return ClosestOnVoxels(in s, p, float.PositiveInfinity, out var q) ? q : s.Center;
        }
    }

    /// <summary>
    /// Clamps p's offset along each box axis and rebuilds the point from the centre: a projection
    /// of 3 with half extent 1 becomes 1. Half must not be negative, or Math.Clamp throws.
    /// </summary>
    public static Vector3 ClosestOnBox(in WorldShape s, Vector3 p)
    {
        var rel = p - s.Center;
        var q = s.Center;
        for (int a = 0; a < 3; a++)
        {
            var ax = s.Axis(a);
            float h = s.Half[a];
            q += ax * Math.Clamp(Vector3.Dot(rel, ax), -h, h);
        }
        return q;
    }

    /// <summary>
    /// The nearest point of the occupied cells to p within <paramref name="maxDistance"/> (p itself when inside a cell).
    /// Searches shells of cells outward from p's cell and stops once no nearer cell can exist.
    /// </summary>
    public static bool ClosestOnVoxels(in WorldShape s, Vector3 p, float maxDistance, out Vector3 closest)
    {
        closest = p;
        var g = s.Grid!;
        var u = s.ToGrid(p);
        var a = Vector3.Abs(s.Scale);
        float minScale = MathF.Min(a.X, MathF.Min(a.Y, a.Z));
        // Starting from the nearest cell of the grid spares a distant p the empty shells in
        // between.
        int cx = Math.Clamp((int)MathF.Floor(u.X), 0, g.SizeX - 1);
        int cy = Math.Clamp((int)MathF.Floor(u.Y), 0, g.SizeY - 1);
        int cz = Math.Clamp((int)MathF.Floor(u.Z), 0, g.SizeZ - 1);
        int maxK = Math.Max(g.SizeX, Math.Max(g.SizeY, g.SizeZ));
        float best = float.PositiveInfinity;
        Vector3 bestU = u;
        for (int k = 0; k <= maxK; k++)
        {
            // Lower bound on the world distance to shell k, as p may lie at the edge of its own
            // cell. With minScale 2, shell 3 is at least 4 away, so a best of 9 (squared) ends the
            // search. Shell 0 would give a negative reach whose square misleads, hence k > 1.
            float reach = (k - 1) * minScale;
            if (k > 1 && reach * reach > MathF.Min(best, maxDistance * maxDistance)) break;
            for (int x = cx - k; x <= cx + k; x++)
            {
                if ((uint)x >= (uint)g.SizeX) continue;
                bool xEdge = x == cx - k || x == cx + k;
                for (int y = cy - k; y <= cy + k; y++)
                {
                    if ((uint)y >= (uint)g.SizeY) continue;
                    bool yEdge = y == cy - k || y == cy + k;
                    // Visits only the shell's surface: edge columns in full, inner columns at
                    // their two ends. Shell 1 is 8 columns of 3 plus 2 cells, 26 in all.
                    if (xEdge || yEdge)
                    {
                        for (int z = Math.Max(cz - k, 0); z <= Math.Min(cz + k, g.SizeZ - 1); z++)
                            if (g.Get(x, y, z)) Consider(x, y, z);
                    }
                    else
                    {
                        if (cz - k >= 0 && g.Get(x, y, cz - k)) Consider(x, y, cz - k);
                        if (k > 0 && cz + k < g.SizeZ && g.Get(x, y, cz + k)) Consider(x, y, cz + k);
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best) || best > maxDistance * maxDistance) return false;
        closest = s.FromGrid(bestU);
        // Returns p exactly, without the rounding of the trip through grid space.
        if (best == 0f) closest = p;
        return true;

        void Consider(int x, int y, int z)
        {
            // Clamping happens in cell units, but the difference is scaled by a before measuring,
            // so cells compare by world distance even under uneven scale.
            var q = Vector3.Clamp(u, new Vector3(x, y, z), new Vector3(x + 1, y + 1, z + 1));
            float d2 = ((q - u) * a).LengthSquared();
            if (d2 < best) { best = d2; bestU = q; }
        }
    }
}
