namespace Engine.Tweening;

/// <summary>Controls and queries of a tween. Each accepts null and dead tweens.</summary>
public static class TweenControls
{
    /// <summary>
    /// Kills the tween where it stands; its completion callback does not run unless
    /// <paramref name="complete"/> is set, which first jumps to the end and completes.
    /// A tween inside a sequence is only stopped (the sequence runs on).
    /// </summary>
    public static void Kill(this Tween? t, bool complete = false)
    {
        if (t == null || !t.Active) return;
        if (complete && t.Parent == null) t.Finish(false);
        else t.KillInternal();
    }

    /// <summary>
    /// Jumps to the end, runs the completion callback and kills the tween (an endless loop ends at the
    /// end of its current loop). A sequence runs its inner callbacks on the way only with
    /// <paramref name="withCallbacks"/>. Does nothing for a tween inside a sequence.
    /// </summary>
    public static void Complete(this Tween? t, bool withCallbacks = false)
    {
        if (t == null || !t.Active || t.Parent != null) return;
        t.Finish(withCallbacks);
    }

    /// <summary>Whether the tween is alive (not killed, not completed).</summary>
    public static bool IsActive(this Tween? t) => t != null && t.Active;

    /// <summary>Whether the tween is alive and not paused (also while it waits out its delay).</summary>
    public static bool IsPlaying(this Tween? t) => t != null && t.Active && t.Playing;

    /// <summary>Whether the tween has reached its end and run its completion.</summary>
    public static bool IsComplete(this Tween? t) => t != null && t.CompleteFired;

    /// <summary>Stops the clock of the tween until <see cref="Play"/>.</summary>
    public static T? Pause<T>(this T? t) where T : Tween
    {
        if (t != null && t.Active && t.Parent == null) t.Playing = false;
        return t;
    }

    /// <summary>Lets a paused tween run on.</summary>
    public static T? Play<T>(this T? t) where T : Tween
    {
        if (t != null && t.Active && t.Parent == null) t.Playing = true;
        return t;
    }

    /// <summary>The length of one loop, or of every loop (infinity for an endless tween); the delay not included.</summary>
    public static float Duration(this Tween? t, bool includeLoops = true)
        => t == null ? 0f : (float)(includeLoops ? t.FullDuration : t.DurationValue);

    /// <summary>The time run since the start, after the delay: over every loop, or inside the current one.</summary>
    public static float Elapsed(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        if (includeLoops || t.DurationValue <= 0) return (float)t.Position;
        return (float)(t.Position - Math.Floor(t.Position / t.DurationValue) * t.DurationValue);
    }

    /// <summary>The elapsed part of the whole tween (or of the current loop), 0 to 1.</summary>
    public static float ElapsedPercentage(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        double d = includeLoops ? t.FullDuration : t.DurationValue;
        if (t.CompleteFired) return 1f;
        if (d <= 0 || double.IsInfinity(d)) return 0f;
        return (float)Math.Clamp(t.Elapsed(includeLoops) / d, 0.0, 1.0);
    }

    /// <summary>The number of loops run to their end.</summary>
    public static int CompletedLoops(this Tween? t)
    {
        if (t == null) return 0;
        if (t.CompleteFired) return Math.Max(t.LoopCount, 1);
        if (t.DurationValue <= 0) return 0;
        return (int)Math.Floor(t.Position / t.DurationValue + Tween.Eps);
    }
}
