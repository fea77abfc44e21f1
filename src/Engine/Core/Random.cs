using System.Numerics;

namespace Engine;

/// <summary>
/// Uniform random numbers: <see cref="value"/> and the float range include both ends,
/// the integer range excludes its top.
/// </summary>
public static class Random
{
    const int Steps = 1 << 24;
    static System.Random _rng = new();

    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float value => _rng.Next(Steps + 1) / (float)Steps;

    /// <summary>A float in [min, max], both ends possible.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = insideUnitSphere;
                float l = v.Length();
                if (l > 1e-4f) return v / l;
            }
        }
    }
}
