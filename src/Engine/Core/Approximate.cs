using System.Numerics;

namespace Engine;

/// <summary>
/// The engine's approximate equality of colours and vectors: equal when the squared differences of
/// their components add up to less than 1e-10.
/// </summary>
public static class Approximate
{
    public const double Tolerance = 1e-10;

    extension(Color)
    {
        public static bool Approximately(Color a, Color b)
        {
            double dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
            return dr * dr + dg * dg + db * db + da * da < Tolerance;
        }
    }

    extension(Vector3 v)
    {
        public bool Approximately(Vector3 other)
        {
            double dx = v.X - other.X, dy = v.Y - other.Y, dz = v.Z - other.Z;
            return dx * dx + dy * dy + dz * dz < Tolerance;
        }
    }

    extension(Vector2 v)
    {
        public bool Approximately(Vector2 other)
        {
            double dx = v.X - other.X, dy = v.Y - other.Y;
            return dx * dx + dy * dy < Tolerance;
        }
    }
}
