namespace DefaultNamespace;

/// <summary>Geometry of the loop seen from above: its centre and the point-in-loop test.</summary>
public static class ZoneHelper
{
    /// <summary>True when <paramref name="point"/> lies inside the closed polygon, seen from above (x and z only).</summary>
    public static bool ThrowRayCast(Vector3[] points, Vector3 point)
    {
        if (points == null || points.Length < 3) return false;
        int count = 0;
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % n];
            if (Crosses(point, a, b)) count++;
        }
        return (count & 1) == 1;
    }

    /// <summary>Whether a ray from <paramref name="p"/> along +z meets the vertical plane through A and B within the segment.</summary>
    static bool Crosses(Vector3 p, Vector3 a, Vector3 b)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        if (dx * dx + dz * dz <= 1e-10f) return false;
        if (dx == 0f) return false; // the plane is parallel to the ray
        float t = (p.X - a.X) / dx;
        float z = a.Z + t * dz;
        float ahead = z - p.Z;
        if (!(ahead > 0f)) return false;
        return IsPointOnLine(new Vector3(p.X, p.Y, z), a, b);
    }

    public static bool IsPointOnLine(Vector3 point, Vector3 a, Vector3 b)
        => point.X >= MathF.Min(a.X, b.X) && point.X <= MathF.Max(a.X, b.X)
           && point.Z >= MathF.Min(a.Z, b.Z) && point.Z <= MathF.Max(a.Z, b.Z);

    public static Vector3 CalculateCenterPoint(Vector3[]? points)
    {
        if (points == null || points.Length == 0)
        {
            Debug.LogError("The array of vectors is empty or null.");
            return Vector3.Zero;
        }
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }
}
