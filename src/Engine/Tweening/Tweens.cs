using System.Numerics;

namespace Engine.Tweening;

/// <summary>Value tweens, sequences and kills by target, on the current loop's <see cref="TweenManager"/>.</summary>
public static class Tweens
{
    /// <summary>Tweens a float read through <paramref name="getter"/> (when the tween starts) and written through <paramref name="setter"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenManager.Current.Add(new FloatTweener(getter, setter, endValue, duration), null, null);
    }

    /// <summary>Tweens a vector through a getter and a setter.</summary>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenManager.Current.Add(new Vector3Tweener(getter, setter, endValue, duration), null, null);
    }

    /// <summary>Tweens a colour through a getter and a setter.</summary>
    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenManager.Current.Add(new ColorTweener(getter, setter, endValue, duration, alphaOnly: false), null, null);
    }

    /// <summary>Tweens the alpha of a colour through a getter and a setter; the other channels are kept as they are.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenManager.Current.Add(new ColorTweener(getter, setter, new Color(0, 0, 0, endValue), duration, alphaOnly: true), null, null);
    }

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence() => TweenManager.Current.Add(new Sequence(), null, null);

    /// <summary>Kills every tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);

    /// <summary>Kills every tween of the current loop; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenManager.Current.KillAll(complete);

    /// <summary>Whether a live tween has <paramref name="target"/> as its target or link.</summary>
    public static bool IsTweening(object target) => TweenManager.Current.IsTweening(target);

    /// <summary>Live top-level tweens and sequences of the current loop.</summary>
    public static int TotalActiveTweens() => TweenManager.Current.ActiveCount;
}
