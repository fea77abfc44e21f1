/*
 * Turns a tween's linear progress into eased progress with pure arithmetic and no stored state, so
 * equal inputs give equal results. Tween.EaseValue calls Evaluate when the tween has no custom
 * curve, passing its own overshoot and period. Evaluate settles both ends first, then computes the
 * simpler curves in place and hands the elastic and bounce ones to helpers. Back and elastic
 * results can leave [0, 1] on the way.
 */
namespace Engine.Tweening;

/// <summary>The easing curves: progress t in [0, 1] to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The overshoot of the back curves (and the amplitude of the elastic ones) unless a tween sets its own.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The curve used when a tween sets none.</summary>
    public const Ease Default = Ease.OutQuad;

    const float HalfPi = MathF.PI / 2f;
    const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// Eased progress. <paramref name="overshoot"/> is the back overshoot or the elastic amplitude;
    /// <paramref name="period"/> the elastic period (0 picks the usual one).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // The ends are returned exactly, whatever the curve: InExpo alone would give 2^-10, about
        // 0.001, at 0. An unknown ease therefore throws only for progress strictly between the
        // ends.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return t * (2f - t);
            // The second half is the first one turned about (0.5, 0.5): t = 0.75 gives 1 - 0.5 *
            // 0.5 / 2 = 0.875, matching 0.125 at t = 0.25. The other InOut powers work alike.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: return 1f - Sq(Sq(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Sq(t * t) * t : 1f - Sq(Sq(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc: return t < 0.5f ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            // Negative while t is below overshoot / (overshoot + 1), about 0.63 by default, which
            // makes the pull back before the start.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                // u runs from 0 to 2; taking 2 off in the second half makes it run from -1 to 0,
                // so that half lands on 1.
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshoot, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshoot, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                float p = period > 0f ? period : 0.45f;
                return t < 0.5f ? InElastic(2f * t, overshoot, p) / 2f : 1f - InElastic(2f - 2f * t, overshoot, p) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    static float Sq(float x) => x * x;
    static float Cube(float x) => x * x * x;

    static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float s;
        // Asin has no result above 1, so a smaller amplitude is raised to 1. The quarter period is
        // what the other branch gives there, since Asin(1) is a quarter turn. Either shift makes
        // the wave reach 1 at t = 1.
        if (amplitude < 1f) { amplitude = 1f; s = period / 4f; }
        else s = period / TwoPi * MathF.Asin(1f / amplitude);
        float u = t - 1f;
        return -(amplitude * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches 1 at t = 1 / d. Each later arc is the same
        // parabola moved to its own centre and raised to meet 1 at its edges: 0.5 * 0.5 + 0.75 = 1
        // for the second.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
