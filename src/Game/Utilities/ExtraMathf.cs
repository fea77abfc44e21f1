namespace Plugins.TessikUtils;

/// <summary>Time, speed and distance, directions and yaw rotations.</summary>
public static class ExtraMathf
{
    const float RadToDeg = 57.29578f;
    const float NoDirection = 1e-5f;

    public static float GetTime(float distance, float speed) => distance / speed;

    public static float GetSpeed(float distance, float time) => distance / time;

    public static float GetDistance(float speed, float time) => speed * time;

    /// <summary>The unit vector from <paramref name="from"/> to <paramref name="to"/>; zero when they are within 1e-5.</summary>
    public static Vector3 GetDirection(Vector3 from, Vector3 to) => Normalized(to - from);

    /// <summary>The rotation whose Euler angles are <paramref name="axis"/> times the yaw from one point towards the other.</summary>
    public static Quaternion GetRotation(Vector3 from, Vector3 to, Vector3 axis) => GetRotation(GetDirection(from, to), axis);

    /// <summary>As the two-point form, with <paramref name="direction"/> used as it is.</summary>
    public static Quaternion GetRotation(Vector3 direction, Vector3 axis)
    {
        float angle = MathF.Atan2(direction.X, direction.Z) * RadToDeg;
        return Quaternion.Euler(axis * angle);
    }

    /// <summary>
    /// Resets <paramref name="self"/>'s world rotation and returns the signed angle in degrees between the
    /// direction to <paramref name="target"/> and the target's own position vector. <paramref name="axis"/> is unused.
    /// </summary>
    public static float ManualLookAt(Transform self, Transform target, Vector3 axis)
    {
        var targetPosition = target.position;
        var selfPosition = self.position;
        self.rotation = Quaternion.Identity;
        var dir = Normalized(targetPosition - selfPosition);
        var t = Normalized(targetPosition);
        float angle = MathF.Acos(Vector3.Dot(dir, t)) * RadToDeg;
        return dir.Z * t.X - dir.X * t.Z >= 0f ? -angle : angle;
    }

    internal static Vector3 Normalized(Vector3 v)
    {
        float length = MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);
        return length > NoDirection ? new Vector3(v.X / length, v.Y / length, v.Z / length) : Vector3.Zero;
    }
}
