using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Exact ray walk through an occupancy grid (Amanatides and Woo), in the grid's cell space where cell i
/// spans [i, i + 1) on each axis. Cells are closed boxes: a ray that runs along a face, or passes through
/// an edge or a corner, touches every cell that meets there, and all of them are tested. The walk runs
/// in double precision, so crossings that only float rounding would put at the same moment (a ray that
/// grazes an edge by a millionth of a cell) are told apart and no cell the ray misses is touched.
/// </summary>
internal static class GridRay
{
    /// <param name="o">ray origin in the grid's local space (cell p spans p ± 0.5); the grid's origin is taken off in double precision</param>
    /// <param name="d">ray direction in cell space; the parameter t is kept, so it can be a world distance</param>
    /// <param name="inside">the origin lies in (or on) an occupied cell: t is 0 (the normal is then against the ray)</param>
    /// <param name="axis">for a hit from outside, the axis of the face entered (its normal is -<paramref name="sign"/> along it)</param>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool Cast(OccupancyGrid g, Vector3 o, Vector3 d, float maxT, out float t, out int axis, out int sign, out bool inside)
    {
        t = 0f; axis = -1; sign = 0; inside = false;
        if (g.IsEmpty || !(maxT >= 0f)) return false;

        Span<int> size = [g.SizeX, g.SizeY, g.SizeZ];
        var go = g.Origin;
        Span<double> org = [o.X + 0.5 - go.x, o.Y + 0.5 - go.y, o.Z + 0.5 - go.z];
        Span<double> dir = [d.X, d.Y, d.Z];
        Span<double> inv = stackalloc double[3];
        Span<double> tMax = stackalloc double[3];
        Span<int> cur = stackalloc int[3];
        Span<int> hi = stackalloc int[3];
        Span<int> step = stackalloc int[3];

        // clip to the grid box, faces included
        double tEnter = 0, tExit = maxT;
        int enterAxis = -1;
        for (int a = 0; a < 3; a++)
        {
            if (Math.Abs(dir[a]) < 1e-20)
            {
                dir[a] = 0;
                if (org[a] < 0 || org[a] > size[a] || double.IsNaN(org[a])) return false;
                continue;
            }
            inv[a] = 1.0 / dir[a];
            double t1 = -org[a] * inv[a], t2 = (size[a] - org[a]) * inv[a];
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter) { tEnter = t1; enterAxis = a; }
            if (t2 < tExit) tExit = t2;
        }
        if (!(tEnter <= tExit)) return false;

        int moving = 0;
        for (int a = 0; a < 3; a++)
        {
            double p = a == enterAxis ? (dir[a] > 0 ? 0 : size[a]) : Math.Clamp(org[a] + dir[a] * tEnter, 0, size[a]);
            double f = Math.Floor(p);
            int k = (int)f;
            bool onFace = p == f;
            if (dir[a] == 0)
            {
                // a fixed axis: lying on a face touches the cells on both sides
                int lo = onFace ? k - 1 : k, top = k;
                lo = Math.Max(lo, 0); top = Math.Min(top, size[a] - 1);
                if (lo > top) return false;
                cur[a] = lo; hi[a] = top; step[a] = 0; tMax[a] = double.PositiveInfinity;
                continue;
            }
            moving |= 1 << a;
            step[a] = dir[a] > 0 ? 1 : -1;
            if (a == enterAxis)
                cur[a] = dir[a] > 0 ? 0 : size[a] - 1;
            else if (dir[a] > 0)
                cur[a] = onFace ? k - 1 : k;
            else
                cur[a] = k;
            hi[a] = cur[a];
            // starting on a face of the moving axis: the cell behind is touched now, the crossing is at tEnter
            tMax[a] = a != enterAxis && onFace ? tEnter : NextBoundary(a, cur[a], step[a], org, inv);
        }

        bool doubled = hi[0] != cur[0] && step[0] == 0 || hi[1] != cur[1] && step[1] == 0 || hi[2] != cur[2] && step[2] == 0;

        // the cell(s) at the entry point
        if (AnyOccupied(g, cur, hi, step, 0, doubled))
        {
            t = (float)tEnter;
            if (enterAxis < 0 || t <= 0f) inside = true;
            else { axis = enterAxis; sign = step[enterAxis]; }
            return true;
        }

        while (true)
        {
            double T = double.PositiveInfinity;
            for (int a = 0; a < 3; a++) if (tMax[a] < T) T = tMax[a];
            if (!(T <= maxT)) return false;
            int S = 0;
            for (int a = 0; a < 3; a++) if ((moving >> a & 1) != 0 && tMax[a] == T) S |= 1 << a;
            if (S == 0) return false;

            if ((S & (S - 1)) == 0 && !doubled)
            {
                // the common case: one face crossed, one cell entered
                int a = BitOperations.TrailingZeroCount(S);
                int c = cur[a] + step[a];
                if ((uint)c >= (uint)size[a]) return false;
                cur[a] = c;
                hi[a] = c;
                if (g.Get(cur[0], cur[1], cur[2]))
                {
                    t = (float)T;
                    axis = T == tEnter && enterAxis >= 0 ? enterAxis : a;
                    sign = step[axis];
                    // from a point on the surface: as a ray from inside
                    if (t <= 0f) { inside = true; axis = -1; sign = 0; t = 0f; }
                    return true;
                }
                tMax[a] = NextBoundary(a, c, step[a], org, inv);
                continue;
            }

            // every cell reached at T: each subset of the axes crossing at T (ties touch the cells between)
            for (int sub = 1; sub < 8; sub++)
            {
                if ((sub & ~S) != 0) continue;
                if (AnyOccupied(g, cur, hi, step, sub, doubled))
                {
                    t = (float)T;
                    if (T == tEnter && enterAxis >= 0) axis = enterAxis;
                    else axis = BitOperations.TrailingZeroCount(sub);
                    sign = step[axis];
                    if (t <= 0f) { inside = true; axis = -1; sign = 0; t = 0f; }
                    return true;
                }
            }

            for (int a = 0; a < 3; a++)
            {
                if ((S >> a & 1) == 0) continue;
                int c = cur[a] + step[a];
                if ((uint)c >= (uint)size[a]) return false;
                cur[a] = c; hi[a] = c;
                tMax[a] = NextBoundary(a, c, step[a], org, inv);
            }
        }
    }

    static double NextBoundary(int a, int cell, int step, ReadOnlySpan<double> org, ReadOnlySpan<double> inv)
        => ((step > 0 ? cell + 1 : cell) - org[a]) * inv[a];

    /// <summary>Tests the cell (or cells, on doubled fixed axes) at cur, moved one step along the axes of <paramref name="sub"/>.</summary>
    static bool AnyOccupied(OccupancyGrid g, ReadOnlySpan<int> cur, ReadOnlySpan<int> hi, ReadOnlySpan<int> step, int sub, bool doubled)
    {
        int x = cur[0] + ((sub & 1) != 0 ? step[0] : 0);
        int y = cur[1] + ((sub & 2) != 0 ? step[1] : 0);
        int z = cur[2] + ((sub & 4) != 0 ? step[2] : 0);
        if (!doubled) return g.Get(x, y, z);
        int x1 = (sub & 1) != 0 || step[0] != 0 ? x : hi[0];
        int y1 = (sub & 2) != 0 || step[1] != 0 ? y : hi[1];
        int z1 = (sub & 4) != 0 || step[2] != 0 ? z : hi[2];
        for (int i = x; i <= x1; i++)
            for (int j = y; j <= y1; j++)
                for (int k = z; k <= z1; k++)
                    if (g.Get(i, j, k)) return true;
        return false;
    }
}
