/*
 * Turns a collider into a self-contained world-space shape and answers distance queries against
 * it. TryMake reads the transform once and fills the fields that the kind of shape uses; Overlaps
 * then compares the bounds, and Distance gives the exact signed distance, normal and surface
 * point. Voxel shapes take their own path: the point is moved into grid space, nearby cells are
 * searched, and the result is mapped back by FromGrid. The shape does not follow later movement of
 * the transform, but a voxel shape still refers to the live grid.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// A registered collider in world space for one solver step: an oriented box (centre, unit axes, half
/// extents scaled by the transform), a sphere (radius scaled by the largest axis of the scale) or the
/// cells of a voxel collider (each an oriented box of the object's scale).
/// </summary>
internal struct ColliderShape
{
    public int handle;
    public int layer;
    public bool isTrigger;
    public bool isSphere;
    public bool isVoxel;
    // voxels: the object's pose and signed scale, the cells, and how far from a particle cells are looked for
    public Quaternion rotation;
    /// <summary>
    /// Keeps its sign, because a mirrored object must also mirror its cells; lengths are measured
    /// with the absolute value.
    /// </summary>
    public Vector3 scale;
    public OccupancyGrid? grid;
    /// <summary>
    /// A world-space length. TryMake leaves it at 0, and it decides how many cells VoxelDistance
    /// visits.
    /// </summary>
    public float searchRadius;
    /// <summary>The share of the solver's friction that particles meet on it.</summary>
    public float friction;
    /// <summary>
    /// The middle of a box or sphere, but the object's origin for voxels, which need not lie inside
    /// the bounds.
    /// </summary>
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    /// <summary>
    /// Set for boxes only, as radius is for spheres only.
    /// </summary>
    public Vector3 half;
    public float radius;
    /// <summary>
    /// World-aligned bounds, used by Overlaps.
    /// </summary>
    public Vector3 min, max;

    /// <summary>
    /// Returns false for a collider kind not handled here and for voxels that are empty or scaled
    /// almost flat. The handle, layer and trigger flag are filled even then, so the result must be
    /// checked before the shape is used.
    /// </summary>
    public static bool TryMake(Collider collider, int handle, out ColliderShape shape)
    {
        shape = default;
        var t = collider.transform;
        var scale = t.lossyScale;
        shape.handle = handle;
        shape.layer = collider.gameObject.layer;
        shape.isTrigger = collider.isTrigger;
        switch (collider)
        {
            case VoxelCollider voxels:
            {
                var g = voxels.Grid;
                var a = Vector3.Abs(scale);
                // VoxelDistance divides by the scale, so a flattened axis cannot be allowed
                // through.
                if (g.IsEmpty || a.X < 1e-8f || a.Y < 1e-8f || a.Z < 1e-8f) return false;
                g.TightBounds(out var lo, out var hi);
                var rot = t.rotation;
                shape.isVoxel = true;
                shape.grid = g;
                shape.rotation = rot;
                shape.scale = scale;
                shape.center = t.position; // the object's origin: cell positions are relative to it
                shape.axisX = Vector3.Transform(Vector3.UnitX, rot);
                shape.axisY = Vector3.Transform(Vector3.UnitY, rot);
                shape.axisZ = Vector3.Transform(Vector3.UnitZ, rot);
                var mid = t.TransformPoint((lo + hi) * 0.5f);
                var h = (hi - lo) * 0.5f * a;
                // The reach along a world axis is the sum of the turned half sizes projected on
                // it: a box of half size 1 turned 45 degrees about y reaches 0.707 + 0.707 = 1.414
                // along x.
                var ext = Vector3.Abs(shape.axisX) * h.X + Vector3.Abs(shape.axisY) * h.Y + Vector3.Abs(shape.axisZ) * h.Z;
                shape.min = mid - ext;
                shape.max = mid + ext;
                return true;
            }
            case BoxCollider box:
            {
                var rot = t.rotation;
                shape.center = t.TransformPoint(box.center);
                shape.axisX = Vector3.Transform(Vector3.UnitX, rot);
                shape.axisY = Vector3.Transform(Vector3.UnitY, rot);
                shape.axisZ = Vector3.Transform(Vector3.UnitZ, rot);
                // The absolute value keeps half sizes non-negative under a mirroring scale;
                // Math.Clamp in Distance would throw if the lower limit exceeded the upper.
                shape.half = Vector3.Abs(box.size * scale) * 0.5f;
                var ext = Vector3.Abs(shape.axisX) * shape.half.X + Vector3.Abs(shape.axisY) * shape.half.Y + Vector3.Abs(shape.axisZ) * shape.half.Z;
                shape.min = shape.center - ext;
                shape.max = shape.center + ext;
                return true;
            }
            case SphereCollider sphere:
            {
                var a = Vector3.Abs(scale);
                shape.isSphere = true;
                shape.center = t.TransformPoint(sphere.center);
                // An uneven scale does not make an ellipsoid: radius 0.5 with scale (1, 3, 2)
                // becomes a sphere of radius 1.5.
                shape.radius = MathF.Abs(sphere.radius) * MathF.Max(a.X, MathF.Max(a.Y, a.Z));
                var ext = new Vector3(shape.radius);
                shape.min = shape.center - ext;
                shape.max = shape.center + ext;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the surface (negative inside), the outward normal
    /// at the closest surface point and that point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly float Distance(Vector3 p, out Vector3 normal, out Vector3 point)
    {
        if (isVoxel) return VoxelDistance(p, out normal, out point);
        var d = p - center;
        if (isSphere)
        {
            float len = d.Length();
            // At the very centre no direction is defined, so up is chosen instead of dividing by
            // zero.
            normal = len > 1e-9f ? d / len : Vector3.UnitY;
            point = center + normal * radius;
            return len - radius;
        }

        // Projecting on the unit axes gives the point in the box's own frame, where clamping finds
        // the nearest point of the box. For half sizes of 1 and local (3, 0, 0), that is (1, 0, 0)
        // at distance 2.
        float lx = Vector3.Dot(d, axisX), ly = Vector3.Dot(d, axisY), lz = Vector3.Dot(d, axisZ);
        float cx = Math.Clamp(lx, -half.X, half.X), cy = Math.Clamp(ly, -half.Y, half.Y), cz = Math.Clamp(lz, -half.Z, half.Z);
        if (cx != lx || cy != ly || cz != lz)
        {
            point = center + axisX * cx + axisY * cy + axisZ * cz;
            var out_ = p - point;
            float len = out_.Length();
            // A point practically on the surface has no usable direction and falls through to the
            // face choice below.
            if (len > 1e-9f)
            {
                normal = out_ / len;
                return len;
            }
        }

        // inside (or on the surface): leave through the nearest face
        float fx = half.X - MathF.Abs(lx), fy = half.Y - MathF.Abs(ly), fz = half.Z - MathF.Abs(lz);
        // The smallest depth wins, with ties going to x, then y. With half sizes (1, 2, 3) and
        // local (0.8, 0, 0), the depths are 0.2, 2 and 3, so the result is -0.2 through the +x
        // face.
        if (fx <= fy && fx <= fz)
        {
            float s = lx < 0 ? -1f : 1f;
            normal = axisX * s;
            point = center + axisX * (s * half.X) + axisY * ly + axisZ * lz;
            return -fx;
        }
        if (fy <= fz)
        {
            float s = ly < 0 ? -1f : 1f;
            normal = axisY * s;
            point = center + axisX * lx + axisY * (s * half.Y) + axisZ * lz;
            return -fy;
        }
        {
            float s = lz < 0 ? -1f : 1f;
            normal = axisZ * s;
            point = center + axisX * lx + axisY * ly + axisZ * (s * half.Z);
            return -fz;
        }
    }

    /// <summary>
    /// Distance to the nearest occupied cell within <see cref="searchRadius"/>. Inside a cell the particle
    /// leaves through the nearest face that has no cell behind it. Farther: a value beyond the radius.
    /// </summary>
    readonly float VoxelDistance(Vector3 p, out Vector3 normal, out Vector3 point)
    {
        var g = grid!;
        var a = Vector3.Abs(scale);
        var inv = Quaternion.Conjugate(rotation);
        // Cells are centred on whole local coordinates, hence the 0.5: with an origin of -2, cell
        // 0 spans -2.5 to -1.5 locally, and local -2 becomes 0.5 in grid space.
        var o = g.Origin;
        // grid space: cell i spans [i, i + 1)
        var u = Vector3.Transform(p - center, inv) / scale + new Vector3(0.5f - o.x, 0.5f - o.y, 0.5f - o.z);
        float r = searchRadius;
        // The radius is divided by the scale to count in cells, then limited to the grid. With u.X
        // = 2.2, r = 0.3 and a.X = 0.5 the reach is 1.6 to 2.8, cells 1 and 2. Beyond the grid the
        // range is empty and the loops do nothing.
        int x0 = Math.Max(0, (int)MathF.Floor(u.X - r / a.X)), x1 = Math.Min(g.SizeX - 1, (int)MathF.Floor(u.X + r / a.X));
        int y0 = Math.Max(0, (int)MathF.Floor(u.Y - r / a.Y)), y1 = Math.Min(g.SizeY - 1, (int)MathF.Floor(u.Y + r / a.Y));
        int z0 = Math.Max(0, (int)MathF.Floor(u.Z - r / a.Z)), z1 = Math.Min(g.SizeZ - 1, (int)MathF.Floor(u.Z + r / a.Z));
        float best = float.PositiveInfinity;
        var bestU = u;
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        {
            if (!g.AnyInColumn(x, y, z0, z1)) continue;
            for (int z = z0; z <= z1; z++)
            {
                if (!g.Get(x, y, z)) continue;
                var q = Vector3.Clamp(u, new Vector3(x, y, z), new Vector3(x + 1, y + 1, z + 1));
                // Scaled back before measuring, since under an uneven scale the nearest cell in
                // grid units need not be nearest in the world.
                float d2 = ((q - u) * a).LengthSquared();
                if (d2 > 0f)
                {
                    if (d2 < best) { best = d2; bestU = q; }
                    continue;
                }
                // Zero distance means the point is in or on this cell, so no other cell can be
                // nearer and the search ends.
                return InsideCell(g, x, y, z, u, a, out normal, out point);
            }
        }
        // Also true when no cell was found, as best is then infinite. The normal and point carry
        // no surface information in this case.
        if (best > r * r)
        {
            normal = Vector3.UnitY;
            point = p;
            return r + 1f;
        }
        point = FromGrid(bestU);
        var away = p - point;
        float len = away.Length();
        normal = len > 1e-9f ? away / len : Vector3.UnitY;
        return len;
    }

    readonly float InsideCell(OccupancyGrid g, int x, int y, int z, Vector3 u, Vector3 a, out Vector3 normal, out Vector3 point)
    {
        float best = float.PositiveInfinity, bestAny = float.PositiveInfinity;
        int face = 0, faceAny = 0;
        // Faces are numbered by axis and side: 0 is -x, 1 is +x, and so on to 5 for +z. Two
        // winners are tracked, the nearest open face and the nearest of all six.
        for (int f = 0; f < 6; f++)
        {
            int axis = f >> 1;
            bool up = (f & 1) == 1;
            float c = axis == 0 ? u.X - x : axis == 1 ? u.Y - y : u.Z - z;
            // Depth is in world units: at 0.8 across a cell with scale 0.5, the upper face is 0.2
            // * 0.5 = 0.1 away.
            float depth = (up ? 1f - c : c) * (axis == 0 ? a.X : axis == 1 ? a.Y : a.Z);
            if (depth < bestAny) { bestAny = depth; faceAny = f; }
            int s = up ? 1 : -1;
            // A face shared with an occupied neighbour would only push the particle into that
            // cell. At the grid's edge this asks for index -1 or the size, so Get has to accept
            // those.
            bool behind = g.Get(x + (axis == 0 ? s : 0), y + (axis == 1 ? s : 0), z + (axis == 2 ? s : 0));
            if (!behind && depth < best) { best = depth; face = f; }
        }
        if (float.IsPositiveInfinity(best)) { best = bestAny; face = faceAny; } // buried: the nearest face
        int ax = face >> 1;
        float sign = (face & 1) == 1 ? 1f : -1f;
        // A negative scale turns the grid's + side into the object's - side, so the normal flips
        // with it before being rotated.
        var local = ax == 0 ? new Vector3(sign * MathF.Sign(scale.X), 0, 0) : ax == 1 ? new Vector3(0, sign * MathF.Sign(scale.Y), 0) : new Vector3(0, 0, sign * MathF.Sign(scale.Z));
        normal = Vector3.Transform(local, rotation);
        // Only the coordinate across the chosen face moves, which puts the surface point straight
        // out from the particle.
        var onFace = u;
        float faceAt = (face & 1) == 1 ? 1f : 0f;
        if (ax == 0) onFace.X = x + faceAt; else if (ax == 1) onFace.Y = y + faceAt; else onFace.Z = z + faceAt;
        point = FromGrid(onFace);
        return -best;
    }

    /// <summary>
    /// Exact reverse of the mapping at the start of VoxelDistance; the 0.5 offset and the order of
    /// scale, rotation and centre must stay matched.
    /// </summary>
    readonly Vector3 FromGrid(Vector3 u)
    {
        var o = grid!.Origin;
        var local = (u - new Vector3(0.5f - o.x, 0.5f - o.y, 0.5f - o.z)) * scale;
        return center + Vector3.Transform(local, rotation);
    }

    /// <summary>
    /// Bounds that merely touch count as overlapping. No margin is added, so a caller that wants
    /// near misses has to widen lo and hi.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(Vector3 lo, Vector3 hi)
        => min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z;
}
