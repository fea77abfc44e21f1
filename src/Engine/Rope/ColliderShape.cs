using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// A registered collider in world space for one solver step: an oriented box (centre, unit axes, half
/// extents scaled by the transform) or a sphere (radius scaled by the largest axis of the scale).
/// </summary>
internal struct ColliderShape
{
    public int handle;
    public bool isTrigger;
    public bool isSphere;
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 half;
    public float radius;
    public Vector3 min, max;

    public static bool TryMake(Collider collider, int handle, out ColliderShape shape)
    {
        shape = default;
        var t = collider.transform;
        var scale = t.lossyScale;
        shape.handle = handle;
        shape.isTrigger = collider.isTrigger;
        switch (collider)
        {
            case BoxCollider box:
            {
                var rot = t.rotation;
                shape.center = t.TransformPoint(box.center);
                shape.axisX = Vector3.Transform(Vector3.UnitX, rot);
                shape.axisY = Vector3.Transform(Vector3.UnitY, rot);
                shape.axisZ = Vector3.Transform(Vector3.UnitZ, rot);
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
        var d = p - center;
        if (isSphere)
        {
            float len = d.Length();
            normal = len > 1e-9f ? d / len : Vector3.UnitY;
            point = center + normal * radius;
            return len - radius;
        }

        float lx = Vector3.Dot(d, axisX), ly = Vector3.Dot(d, axisY), lz = Vector3.Dot(d, axisZ);
        float cx = Math.Clamp(lx, -half.X, half.X), cy = Math.Clamp(ly, -half.Y, half.Y), cz = Math.Clamp(lz, -half.Z, half.Z);
        if (cx != lx || cy != ly || cz != lz)
        {
            point = center + axisX * cx + axisY * cy + axisZ * cz;
            var out_ = p - point;
            float len = out_.Length();
            if (len > 1e-9f)
            {
                normal = out_ / len;
                return len;
            }
        }

        // inside (or on the surface): leave through the nearest face
        float fx = half.X - MathF.Abs(lx), fy = half.Y - MathF.Abs(ly), fz = half.Z - MathF.Abs(lz);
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Overlaps(Vector3 lo, Vector3 hi)
        => min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z;
}
