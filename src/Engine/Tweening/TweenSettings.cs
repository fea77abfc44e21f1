using System.Diagnostics.CodeAnalysis;

namespace Engine.Tweening;

/// <summary>
/// Fluent settings of a tween. Each returns the tween and does nothing on null or on a dead tween.
/// Delay and loops only count when set before the tween starts (and before it joins a sequence).
/// </summary>
public static class TweenSettings
{
    /// <summary>Sets the easing curve (<see cref="Ease.Unset"/> is the library default, out-quad).</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetEase<T>(this T? t, Ease ease) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.EaseType = ease;
        t.CustomEase = null;
        return t;
    }

    /// <summary>Sets the easing curve with the overshoot of the back curves (or the amplitude of the elastic ones).</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetEase<T>(this T? t, Ease ease, float overshoot) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.SetEase(ease);
        t.Overshoot = overshoot;
        return t;
    }

    /// <summary>Sets an elastic curve with its amplitude and period.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetEase<T>(this T? t, Ease ease, float amplitude, float period) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.SetEase(ease);
        t.Overshoot = amplitude;
        t.Period = period;
        return t;
    }

    /// <summary>Sets a curve of its own: progress in [0, 1] to eased progress.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetEase<T>(this T? t, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (t == null || !t.Active) return t;
        t.CustomEase = curve;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time before starting (the start value is taken after it).</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetDelay<T>(this T? t, float delay) where T : Tween
    {
        if (t == null || !t.Active || t.Started || t.Parent != null) return t;
        t.Delay = delay > 0f ? delay : 0.0;
        t.ElapsedDelay = 0;
        t.DelayDone = false;
        return t;
    }

    /// <summary>Runs <paramref name="loops"/> loops (-1 forever); a yo-yo loop is a half cycle, so 2 goes there and back.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetLoops<T>(this T? t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t == null || !t.Active || t.Started || t.Parent != null) return t;
        t.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        t.Loop = loopType;
        return t;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetRelative<T>(this T? t, bool isRelative = true) where T : Tween
    {
        if (t == null || !t.Active || t.Started) return t;
        t.Relative = isRelative;
        return t;
    }

    /// <summary>With true, the tween runs in real time and ignores the time scale.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetUpdate<T>(this T? t, bool ignoreTimeScale) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.UnscaledTime = ignoreTimeScale;
        return t;
    }

    /// <summary>Sets the key of <see cref="Tweens.Kill"/>; an engine object as target also binds the tween's life to it.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetTarget<T>(this T? t, object? target) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.SetBinding(target, t.link);
        return t;
    }

    /// <summary>Binds the tween's life to an engine object: destroying it kills the tween without completing it.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? SetLink<T>(this T? t, Object? owner) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.SetBinding(t.target, owner);
        return t;
    }

    /// <summary>Sets the one completion callback; a second call replaces the first. Killing never runs it.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? OnComplete<T>(this T? t, Action? callback) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.CompleteCallback = callback;
        return t;
    }

    /// <summary>Sets the callback run after every step that moves the tween.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? OnUpdate<T>(this T? t, Action? callback) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.UpdateCallback = callback;
        return t;
    }

    /// <summary>Sets the callback run once when the tween starts, after its delay.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? OnStart<T>(this T? t, Action? callback) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.StartCallback = callback;
        return t;
    }

    /// <summary>Sets the callback run once when the tween dies, killed or completed.</summary>
    [return: NotNullIfNotNull(nameof(t))]
    public static T? OnKill<T>(this T? t, Action? callback) where T : Tween
    {
        if (t == null || !t.Active) return t;
        t.KillCallback = callback;
        return t;
    }
}
