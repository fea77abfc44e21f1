/*
 * Adds members to the System.Numerics vector and quaternion types through extension blocks:
 * constants and constructors on the type names, lengths and angles on values. It keeps no state.
 * Angles are converted to radians on the way into the library and back to degrees on the way out.
 * Quaternion.RotateTowards steps by the result of Quaternion.Angle, and eulerAngles goes through
 * ToEuler, whose matrix terms must match the rotation order of Quaternion.Euler.
 */
using System.Numerics;

namespace Engine;

/// <summary>Engine conventions for the System.Numerics types: y up, z forward, angles in degrees.</summary>
public static class MathExtensions
{
    extension(Vector3)
    {
        public static Vector3 up => Vector3.UnitY;
        public static Vector3 down => -Vector3.UnitY;
        public static Vector3 forward => Vector3.UnitZ;
        public static Vector3 back => -Vector3.UnitZ;
        public static Vector3 right => Vector3.UnitX;
        public static Vector3 left => -Vector3.UnitX;
        public static Vector3 zero => Vector3.Zero;
        public static Vector3 one => Vector3.One;

        /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
        public static Vector3 LerpClamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

        // Returns the target itself once it is within maxDelta, so repeated calls land exactly and
        // never overshoot: towards 10 in steps of 3, 6 gives 9, then 9 gives 10.
        public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
        {
            var d = target - current;
            float len = d.Length();
            if (len <= maxDelta || len == 0f) return target;
            return current + d / len * maxDelta;
        }

        public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
        {
            float sq = normal.LengthSquared();
            // Only a zero normal gets here; it defines no plane, and dividing by sq would give
            // NaN.
            if (sq < float.Epsilon) return v;
            // Dividing by the squared length lets the normal have any length: (3, 4, 0) on normal
            // (0, 2, 0) loses 8 / 4 = 2 normals and becomes (3, 0, 0).
            return v - normal * (Vector3.Dot(v, normal) / sq);
        }

        /// <summary>The angle between two vectors in degrees.</summary>
        public static float Angle(Vector3 a, Vector3 b)
        {
            float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
            if (denom < 1e-15f) return 0f;
            // Rounding can push the cosine just past 1, where Acos returns NaN, hence the clamp.
            return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f)) * Mathf.Rad2Deg;
        }
    }

    extension(Vector3 v)
    {
        public float magnitude => v.Length();
        public float sqrMagnitude => v.LengthSquared();
        /// <summary>The unit vector, or zero for a very short vector.</summary>
        public Vector3 normalized { get { float l = v.Length(); return l > 1e-5f ? v / l : Vector3.Zero; } }
    }

    extension(Vector2 v)
    {
        public float magnitude => v.Length();
        public Vector2 normalized { get { float l = v.Length(); return l > 1e-5f ? v / l : Vector2.Zero; } }
    }

    extension(Quaternion)
    {
        public static Quaternion identity => Quaternion.Identity;

        /// <summary>Rotation from Euler angles in degrees, applied z, then x, then y.</summary>
        public static Quaternion Euler(float x, float y, float z)
            => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

        public static Quaternion Euler(Vector3 e) => Quaternion.Euler(e.X, e.Y, e.Z);

        // The axis may have any length except zero, which normalises to NaN.
        public static Quaternion AngleAxis(float degrees, Vector3 axis)
            => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);

        /// <summary>The rotation that turns +z onto <paramref name="forward"/> with y kept as close to <paramref name="up"/> as possible.</summary>
        public static Quaternion LookRotation(Vector3 forward, Vector3 up)
        {
            if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
            var f = Vector3.Normalize(forward);
            // The order of both cross products matters: up × forward gives right (y × z = x) and
            // forward × right gives up. Swapping one would mirror the basis, which no quaternion
            // can represent.
            var r = Vector3.Cross(up, f);
            if (r.LengthSquared() < 1e-12f)
            {
                // forward parallel to up: pick any perpendicular right axis
                r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
                r = Vector3.Cross(f, Vector3.Cross(r, f));
            }
            r = Vector3.Normalize(r);
            var u = Vector3.Cross(f, r);
            // System.Numerics multiplies row vectors, so the rows are the images of x, y and z; f
            // in the third row is what sends +z forward.
            var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
            return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        }

        public static Quaternion LookRotation(Vector3 forward) => Quaternion.LookRotation(forward, Vector3.UnitY);

        public static Quaternion FromToRotation(Vector3 from, Vector3 to)
        {
            var a = Vector3.Normalize(from);
            var b = Vector3.Normalize(to);
            float d = Vector3.Dot(a, b);
            if (d > 0.999999f) return Quaternion.Identity;
            // For opposite vectors the cross product vanishes, so a half turn about any axis
            // perpendicular to a is used; the second choice covers a lying along x.
            if (d < -0.999999f)
            {
                var axis = Vector3.Cross(Vector3.UnitX, a);
                if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
                return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
            }
            var c = Vector3.Cross(a, b);
            // The cross product has length sin θ and 1 + d is 1 + cos θ, so normalising yields the
            // half-angle quaternion without trigonometry: x onto y gives (0, 0, 1, 1), then w =
            // 0.707 = cos 45°.
            return Quaternion.Normalize(new Quaternion(c, 1f + d));
        }

        /// <summary>The angle between two rotations in degrees.</summary>
        public static float Angle(Quaternion a, Quaternion b)
        {
            // q and -q are the same rotation, so the sign of the dot product is dropped. The dot
            // is the cosine of half the angle, hence the doubling below.
            float d = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
            return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
        }

        public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
        {
            float angle = Quaternion.Angle(from, to);
            // Quaternion.Angle reports 0 below about 0.16 degrees, so the last small step snaps to
            // the target and the division is avoided.
            if (angle == 0f) return to;
            return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
        }
    }

    extension(Quaternion q)
    {
        /// <summary>Euler angles in degrees in [0, 360), the inverse of <c>Quaternion.Euler</c>.</summary>
        public Vector3 eulerAngles => ToEuler(q);
    }

    /// <summary>Decomposes a rotation into x, y, z degrees (z applied first, then x, then y).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // rotation matrix rows for R = Ry * Rx * Rz applied to column vectors
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        float m12 = 2f * (y * z - w * x); // row 1, col 2
        float sinX = -m12;
        float ex, ey, ez;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Near x = ±90 degrees, y and z turn about the same axis and only their combination is
            // known. Z is set to 0 and y takes it all: Euler(90, 30, 10) comes back as (90, 20,
            // 0).
            ex = MathF.CopySign(MathF.PI / 2f, sinX);
            float m20 = 2f * (x * z - w * y);
            float m00 = 1f - 2f * (y * y + z * z);
            ey = MathF.Atan2(-m20, m00);
            ez = 0f;
        }
        else
        {
            // Asin covers only -90 to 90, so other x angles return as an equivalent triple:
            // Euler(100, 0, 0) reads (80, 180, 180).
            ex = MathF.Asin(sinX);
            float m02 = 2f * (x * z + w * y);
            float m22 = 1f - 2f * (x * x + y * y);
            float m10 = 2f * (x * y + w * z);
            float m11 = 1f - 2f * (x * x + z * z);
            ey = MathF.Atan2(m02, m22);
            ez = MathF.Atan2(m10, m11);
        }
        return new Vector3(Wrap(ex * Mathf.Rad2Deg), Wrap(ey * Mathf.Rad2Deg), Wrap(ez * Mathf.Rad2Deg));
    }

    static float Wrap(float deg)
    {
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        // A tiny negative angle plus 360 can round to 360 itself, outside the half-open range;
        // this folds it to 0.
        if (deg >= 359.9999f) deg = 0f;
        return deg;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
