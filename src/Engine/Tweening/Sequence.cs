namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Build it before it starts (in the frame it is made):
/// <see cref="Append"/> puts a tween at the current end, <see cref="Join"/> at the start of the
/// last tween added, <see cref="Insert"/> at a time. A tween's own delay is added to its place
/// when it joins. The sequence owns its tweens: they take their start values when the timeline
/// reaches them, and run their own completion callbacks when they reach their end.
/// Sequences ease linearly unless told otherwise.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public double At, End;
        public int Order;
        public Tween? Tween;
        public Action? Callback;
    }

    readonly List<Entry> _entries = new();
    double _lastInsert;
    bool _evaluated;

    static int _muted;

    internal Sequence()
    {
        EaseType = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => AddTween(DurationValue, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the tween (or callback) added last.</summary>
    public Sequence Join(Tween tween) => AddTween(_lastInsert, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween tween) => AddTween(Math.Max(0f, atPosition), tween);

    /// <summary>Adds an empty stretch of <paramref name="interval"/> seconds at the end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (!CanChange(null)) return this;
        if (interval > 0f) DurationValue += interval;
        return this;
    }

    /// <summary>Adds a callback at the current end.</summary>
    public Sequence AppendCallback(Action callback) => AddCallback(DurationValue, callback);

    /// <summary>Adds a callback at <paramref name="atPosition"/> seconds.</summary>
    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(Math.Max(0f, atPosition), callback);

    Sequence AddTween(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (ReferenceEquals(tween, this)) throw new InvalidOperationException("a sequence cannot contain itself");
        if (!CanChange(tween)) return this;
        if (tween.Parent != null) throw new InvalidOperationException("the tween is already in a sequence");
        if (tween.Started) throw new InvalidOperationException("a tween that has started cannot join a sequence");
        if (!tween.Active) return this; // a killed tween has nothing left to animate
        for (var p = Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, tween)) throw new InvalidOperationException("a sequence cannot contain its own parent");

        tween.Parent = this;
        tween.Manager?.OnSequenced(tween);
        at += tween.Delay;
        tween.Delay = 0;
        tween.DelayDone = true;
        if (tween.LoopCount < 0) tween.LoopCount = 1;
        var e = new Entry { At = at, End = at + tween.FullDuration, Order = _entries.Count, Tween = tween };
        _entries.Add(e);
        _lastInsert = at;
        if (e.End > DurationValue) DurationValue = e.End;
        return this;
    }

    Sequence AddCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!CanChange(null)) return this;
        _entries.Add(new Entry { At = at, End = at, Order = _entries.Count, Callback = callback });
        _lastInsert = at;
        if (at > DurationValue) DurationValue = at;
        return this;
    }

    /// <summary>A sequence takes additions until it starts; a killed one takes the tween down with it.</summary>
    bool CanChange(Tween? adding)
    {
        if (!Active) { adding?.KillInternal(); return false; }
        if (Started) throw new InvalidOperationException("a sequence cannot change after it has started");
        return true;
    }

    internal override void Startup()
    {
        _entries.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillInternal();
    }

    /// <summary>While a mute is held, internal callbacks and the completion of nested tweens do not run.</summary>
    internal static MuteScope Mute() { _muted++; return new MuteScope(); }

    internal readonly struct MuteScope : IDisposable
    {
        public void Dispose() => _muted--;
    }

    static bool Muted => _muted > 0;

    // ------------------------------------------------------------ timeline

    internal override void Evaluate(double prev, double pos)
    {
        double d = DurationValue;
        bool first = !_evaluated;
        _evaluated = true;
        if (d <= 0)
        {
            if (first) RunForward(-1, 0);
            return;
        }
        if (!first && prev == pos) return;

        Locate(prev, out long pl, out double pLocal);
        Locate(pos, out long nl, out double nLocal);
        if (first) { pl = 0; pLocal = -1; }
        int dir = pos >= prev || first ? 1 : -1;
        // an update that skips many loops only shows the last few
        if (dir > 0 && nl - pl > 64) { pl = nl - 64; pLocal = 0; }
        if (dir < 0 && pl - nl > 64) { pl = nl + 64; pLocal = d; }

        for (long loop = pl; dir > 0 ? loop <= nl : loop >= nl; loop += dir)
        {
            bool mirrored = Loop == LoopType.Yoyo && (loop & 1) == 1;
            double from, to;
            if (dir > 0)
            {
                to = loop == nl ? nLocal : d;
                if (loop == pl) from = pLocal;
                else if (Loop == LoopType.Restart) { Rewind(); from = -1; }
                else from = 0;
            }
            else
            {
                to = loop == nl ? nLocal : 0;
                if (loop == pl) from = pLocal;
                else if (Loop == LoopType.Restart) { FastForward(); from = d; }
                else from = d;
            }
            double sFrom = from < 0 ? -1 : Map(mirrored ? d - from : from);
            double sTo = Map(mirrored ? d - to : to);
            if ((dir > 0) != mirrored) RunForward(sFrom, sTo);
            else RunBackward(sFrom, sTo);
            if (!Active) return;
        }
    }

    /// <summary>The loop and the time inside it of a time over all loops.</summary>
    void Locate(double pos, out long loop, out double local)
    {
        double d = DurationValue;
        if (LoopCount >= 0 && pos >= d * LoopCount - Eps) { loop = LoopCount - 1; local = d; return; }
        loop = (long)Math.Floor(pos / d);
        local = Math.Clamp(pos - loop * d, 0, d);
    }

    /// <summary>Loop time to timeline time through the sequence's own ease.</summary>
    double Map(double local)
    {
        if (EaseType == Ease.Linear && CustomEase == null) return local;
        double d = DurationValue;
        return Math.Clamp(d * EaseValue((float)(local / d)), 0, d);
    }

    void Rewind()
    {
        using (Mute()) RunBackward(double.PositiveInfinity, 0);
    }

    void FastForward()
    {
        using (Mute()) RunForward(-1, DurationValue);
    }

    /// <summary>Moves the timeline forward from <paramref name="from"/> (exclusive) to <paramref name="to"/>.</summary>
    void RunForward(double from, double to)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Callback != null)
            {
                double a = e.At - Eps;
                if (from < a && a <= to && !Muted) { Invoke(e.Callback); if (!Active) return; }
                continue;
            }
            var t = e.Tween!;
            if (!t.Active || to < e.At - Eps) continue;
            if (from >= e.End && t.ChildDone) continue;
            if (t.BindingDead()) { t.KillInternal(); continue; }
            t.GotoInternal(Math.Max(0, Math.Min(to, e.End) - e.At));
            if (!Active) return;
            if (t.Active && !t.ChildDone && to >= e.End - Eps)
            {
                t.ChildDone = true;
                if (!Muted) { t.FireComplete(); if (!Active) return; }
            }
        }
    }

    /// <summary>Moves the timeline back from <paramref name="from"/> (exclusive) to <paramref name="to"/>.</summary>
    void RunBackward(double from, double to)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Callback != null)
            {
                double a = e.At + Eps;
                if (to <= a && a < from && !Muted) { Invoke(e.Callback); if (!Active) return; }
                continue;
            }
            var t = e.Tween!;
            if (!t.Active || !t.Started || from <= e.At || to >= e.End) continue;
            if (t.BindingDead()) { t.KillInternal(); continue; }
            t.ChildDone = false;
            t.CompleteFired = false;
            t.GotoInternal(Math.Max(to, e.At) - e.At);
            if (!Active) return;
        }
    }
}
