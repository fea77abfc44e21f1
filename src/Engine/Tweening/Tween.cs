namespace Engine.Tweening;

/// <summary>
/// A running animation: a single tween (<see cref="Tweener"/>) or a <see cref="Sequence"/>.
/// It waits out its delay, takes its start value when it starts, runs its loops in game time,
/// then runs its completion callback once and dies. Killing it never runs the completion.
/// Handles are never reused: a dead tween stays dead. Settings and controls are the extension
/// methods of <see cref="TweenSettings"/> and <see cref="TweenControls"/>, which accept null.
/// </summary>
public abstract class Tween
{
    /// <summary>Time tolerance (seconds) for reaching an end, so float frame times land on it.</summary>
    internal const double Eps = 1e-5;

    internal TweenManager? Manager;
    internal Sequence? Parent;
    internal bool Active = true;
    internal bool Playing = true;
    internal bool Started;
    internal bool DelayDone;
    internal bool CompleteFired;
    internal bool Finishing;
    /// <summary>Inside a sequence: the tween has reached its end in the current pass.</summary>
    internal bool ChildDone;
    internal bool UnscaledTime;
    internal bool Relative;
    internal int BornFrame;

    /// <summary>Time over all loops, after the delay.</summary>
    internal double Position;
    internal double ElapsedDelay;
    internal double DurationValue;
    internal double Delay;
    /// <summary>Number of loops; -1 loops forever.</summary>
    internal int LoopCount = 1;
    internal LoopType Loop;
    internal Ease EaseType = Easing.Default;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal float Period;
    internal Func<float, float>? CustomEase;

    internal Action? CompleteCallback, UpdateCallback, KillCallback, StartCallback;

    object? _target;
    Object? _link;

    private protected Tween() { }

    /// <summary>What the tween animates (the key of <see cref="Tweens.Kill"/>); a destroyed engine object kills it.</summary>
    public object? target => _target;

    /// <summary>The engine object whose destruction kills the tween.</summary>
    public Object? link => _link;

    internal double FullDuration => LoopCount < 0 ? double.PositiveInfinity : DurationValue * LoopCount;

    internal void SetBinding(object? newTarget, Object? newLink)
    {
        Manager?.Unbind(this);
        _target = newTarget;
        _link = newLink;
        if (Active) Manager?.Bind(this);
    }

    internal bool BindingDead()
        => (_link is not null && _link.Destroyed) || (_target is Object o && o.Destroyed);

    // ------------------------------------------------------------ per-type work

    /// <summary>Takes the start values; runs once, when the tween first starts.</summary>
    internal abstract void Startup();

    /// <summary>Shows the state at <paramref name="pos"/> (time over all loops), coming from <paramref name="prev"/>.</summary>
    internal abstract void Evaluate(double prev, double pos);

    internal float EaseValue(float t)
        => CustomEase != null ? CustomEase(t) : Easing.Evaluate(EaseType, t, Overshoot, Period);

    // ------------------------------------------------------------ running

    /// <summary>One update of a top-level tween by <paramref name="dt"/> seconds.</summary>
    internal void Tick(float dt)
    {
        if (!Active || !Playing) return;
        if (BindingDead()) { KillInternal(); return; }
        double step = dt;
        if (!DelayDone)
        {
            ElapsedDelay += step;
            if (ElapsedDelay < Delay - Eps) return;
            DelayDone = true;
            step = Math.Max(0.0, ElapsedDelay - Delay);
        }
        double next = Position + step;
        if (next >= FullDuration - Eps) { Finish(true); return; }
        if (LoopCount < 0 && DurationValue > 0) KeepPositionSmall(ref next);
        GotoInternal(next);
    }

    /// <summary>An endless loop keeps its time small so that doubles stay exact; the loop parity is kept.</summary>
    void KeepPositionSmall(ref double next)
    {
        double period = 2 * DurationValue;
        double k = Math.Floor(Position / period) - 1;
        if (k < 1024) return;
        Position -= k * period;
        next -= k * period;
    }

    /// <summary>Starts the tween if needed, shows <paramref name="pos"/> and runs the update callback.</summary>
    internal void GotoInternal(double pos)
    {
        if (!Started)
        {
            Started = true;
            DelayDone = true;
            try { Startup(); }
            catch (Exception e) { Debug.LogException(e); KillInternal(); return; }
            if (StartCallback != null) { Invoke(StartCallback); if (!Active) return; }
        }
        double prev = Position;
        Position = pos;
        try { Evaluate(prev, pos); }
        catch (Exception e) { Debug.LogException(e); KillInternal(); return; }
        if (!Active) return;
        if (UpdateCallback != null) Invoke(UpdateCallback);
    }

    /// <summary>Jumps to the end, runs the completion callback once and dies.</summary>
    internal void Finish(bool withInnerCallbacks)
    {
        if (!Active || Finishing) return;
        Finishing = true;
        try
        {
            double end = LoopCount >= 0 ? FullDuration : EndOfEndlessLoop();
            if (withInnerCallbacks) GotoInternal(end);
            else using (Sequence.Mute()) GotoInternal(end);
            if (!Active) return;
            FireComplete();
            KillInternal();
        }
        finally { Finishing = false; }
    }

    /// <summary>For an endless tween: the end of the current loop that runs towards the end value.</summary>
    double EndOfEndlessLoop()
    {
        double d = DurationValue;
        if (d <= 0) return 0;
        long loop = (long)Math.Floor(Position / d);
        if (Loop == LoopType.Yoyo && (loop & 1) == 1) loop++;
        return (loop + 1) * d;
    }

    internal void FireComplete()
    {
        if (CompleteFired) return;
        CompleteFired = true;
        if (CompleteCallback != null) Invoke(CompleteCallback);
    }

    /// <summary>Kills without completing; runs the kill callback once.</summary>
    internal void KillInternal()
    {
        if (!Active) return;
        Active = false;
        Playing = false;
        Manager?.OnKilled(this);
        OnKilled();
        if (KillCallback != null) Invoke(KillCallback);
    }

    private protected virtual void OnKilled() { }

    internal static void Invoke(Action callback)
    {
        try { callback(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
