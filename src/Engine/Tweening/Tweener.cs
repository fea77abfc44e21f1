namespace Engine.Tweening;

/// <summary>A tween of one value from its start (taken when the tween starts) to its end.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(float duration)
    {
        DurationValue = duration > 0f ? duration : 0.0;
    }

    /// <summary>Writes the value at eased progress <paramref name="e"/> (0 is the start, 1 the end).</summary>
    internal abstract void Apply(float e);

    internal override void Evaluate(double prev, double pos)
    {
        double d = DurationValue;
        long loop;
        float frac;
        if (d <= 0) { loop = Math.Max(LoopCount, 1) - 1; frac = 1f; }
        else if (LoopCount >= 0 && pos >= d * LoopCount - Eps) { loop = LoopCount - 1; frac = 1f; }
        else
        {
            loop = (long)Math.Floor(pos / d);
            frac = (float)Math.Clamp((pos - loop * d) / d, 0.0, 1.0);
        }
        if (Loop == LoopType.Yoyo && (loop & 1) == 1) frac = 1f - frac;
        Apply(EaseValue(frac));
    }

    private protected static float Lerp(float a, float b, float e)
        => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private protected static System.Numerics.Vector3 Lerp(System.Numerics.Vector3 a, System.Numerics.Vector3 b, float e)
        => e == 1f ? b : e == 0f ? a : a + (b - a) * e;

    private protected static Color Lerp(Color a, Color b, float e)
        => e == 1f ? b : e == 0f ? a
            : new Color(a.r + (b.r - a.r) * e, a.g + (b.g - a.g) * e, a.b + (b.b - a.b) * e, a.a + (b.a - a.a) * e);
}
