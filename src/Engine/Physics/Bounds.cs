/*
 * Holds an axis-aligned box as centre and half size, and derives size, min and max from these two
 * on each read. Edits by corner, including both Encapsulate overloads, go through SetMinMax, which
 * recomputes centre and half size together. The containment, overlap, closest point and ray tests
 * read the same two fields and change nothing.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box: centre and half size. Faces count as inside.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new() { center = (min + max) * 0.5f, extents = (max - min) * 0.5f };

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    /// <summary>
    /// The opposite corner stays put, so centre and extents both change: with centre 0 and extents
    /// 1, setting min to -3 gives centre -1 and extents 2.
    /// </summary>
    public Vector3 min { readonly get => center - extents; set => SetMinMax(value, max); }
    public Vector3 max { readonly get => center + extents; set => SetMinMax(min, value); }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        center = (min + max) * 0.5f;
        // Nothing reorders the corners: a min above max gives negative extents, and Contains is
        // then false for every point.
        extents = (max - min) * 0.5f;
    }

    public readonly bool Contains(Vector3 p)
    {
        Vector3 lo = min, hi = max;
        return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;
    }

    /// <summary>True when the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds b)
    {
        // Boxes meet when, on each axis, the centres are no further apart than the two half sizes
        // together.
        Vector3 d = Vector3.Abs(center - b.center), e = extents + b.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A default box is a point at the origin, not an empty one: adding (4, 0, 0) to it gives
    /// centre 2 and extents 2 on X.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>Grows the size by <paramref name="amount"/> on every axis.</summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>The distance along the ray to the box (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        float tNear = 0f, tFar = float.PositiveInfinity;
        // Each axis narrows the stretch tNear to tFar in which the ray is between that axis's two
        // faces; the box is hit if some stretch is left after all three.
        for (int a = 0; a < 3; a++)
        {
            float o = ray.origin[a], d = ray.direction[a], lo = center[a] - extents[a], hi = center[a] + extents[a];
            // A ray parallel to these faces never crosses them, and dividing by zero could give
            // NaN for an origin exactly on a face.
            if (d == 0f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tNear) tNear = t1;
            if (t2 < tFar) tFar = t2;
            // As tNear starts at 0, a box wholly behind the origin has a negative tFar and misses
            // here.
            if (tNear > tFar) return false;
        }
        // Measured in lengths of ray.direction: from x = -5 along +1 to a box from -1 to 1, t runs
        // from 4 to 6 and the result is 4.
        distance = tNear;
        return true;
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
