namespace Engine.Tweening;

/// <summary>Tweens of values that live nowhere but in a callback, and delayed calls.</summary>
public static class TweenCalls
{
    /// <summary>Runs a float from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onVirtualUpdate"/>.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        float value = from;
        return Tweens.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
    }

    /// <summary>Runs a colour from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onVirtualUpdate"/>.</summary>
    public static Tweener Color(Engine.Color from, Engine.Color to, float duration, Action<Engine.Color> onVirtualUpdate)
    {
        ArgumentNullException.ThrowIfNull(onVirtualUpdate);
        var value = from;
        return Tweens.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public static Sequence DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Tweens.Sequence().AppendInterval(delay).AppendCallback(callback).SetUpdate(ignoreTimeScale);
    }

    /// <summary>The value between <paramref name="from"/> and <paramref name="to"/> at progress <paramref name="t"/> through an ease.</summary>
    public static float EasedValue(float from, float to, float t, Ease ease, float overshoot = Easing.DefaultOvershoot)
        => from + (to - from) * Easing.Evaluate(ease, t, overshoot);
}
