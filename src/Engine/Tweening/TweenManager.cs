namespace Engine.Tweening;

/// <summary>
/// The tweens of one loop (<c>loop.Service&lt;TweenManager&gt;()</c>). Its update runs in the loop's tween
/// step, after routines and before LateUpdate, in game time. A tween made during a frame takes its
/// start value at that frame's update and counts time from the next frame on; a tween made inside a
/// tween callback waits for the next update. Destroying an object kills the tweens bound to it without
/// completing them; a scene load kills every tween not bound to an object kept across loads.
/// </summary>
public sealed class TweenManager : IEngineSystem, IDisposable
{
    static readonly Predicate<Tween> Gone = static t => !t.Active || t.Parent != null;

    readonly List<Tween> _tweens = new();
    readonly Dictionary<object, List<Tween>> _bound = new(ReferenceEqualityComparer.Instance);
    EngineLoop? _loop;
    Action? _update;
    int _gone;
    bool _disposed;

    /// <summary>The manager of the current loop.</summary>
    public static TweenManager Current => EngineLoop.Current.Service<TweenManager>();

    public void Attach(EngineLoop loop)
    {
        _loop = loop;
        _update = Update;
        loop.AddSystem(FrameStage.Tweens, _update);
        loop.ObjectDestroyed += OnObjectDestroyed;
        loop.SceneUnloaded += OnSceneUnloaded;
    }

    /// <summary>Live top-level tweens and sequences (tweens inside a sequence are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t.Active && t.Parent == null) n++;
            return n;
        }
    }

    /// <summary>One update of every live tween by the frame's game time.</summary>
    public void Update()
    {
        int frame = Time.frameCount;
        float scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        int n = _tweens.Count; // tweens made during this pass wait for the next
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t.Active || t.Parent != null) continue;
            t.Tick(t.BornFrame == frame ? 0f : t.UnscaledTime ? unscaled : scaled);
        }
        if (_gone > 0)
        {
            _gone = 0;
            _tweens.RemoveAll(Gone);
        }
    }

    internal T Add<T>(T tween, object? target, Object? link) where T : Tween
    {
        if (_disposed) throw new ObjectDisposedException(nameof(TweenManager), "the loop of this tween manager has been disposed");
        tween.Manager = this;
        tween.BornFrame = Time.frameCount;
        _tweens.Add(tween);
        if (target != null || link is not null) tween.SetBinding(target, link);
        return tween;
    }

    internal void OnSequenced(Tween t) => _gone++;

    internal void OnKilled(Tween t)
    {
        Unbind(t);
        _gone++;
    }

    internal void Bind(Tween t)
    {
        if (t.target != null) BindTo(t.target, t);
        if (t.link is not null && !ReferenceEquals(t.link, t.target)) BindTo(t.link, t);
    }

    internal void Unbind(Tween t)
    {
        if (t.target != null) UnbindFrom(t.target, t);
        if (t.link is not null) UnbindFrom(t.link, t);
    }

    void BindTo(object key, Tween t)
    {
        if (!_bound.TryGetValue(key, out var list)) _bound[key] = list = new List<Tween>(2);
        list.Add(t);
    }

    void UnbindFrom(object key, Tween t)
    {
        if (!_bound.TryGetValue(key, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) _bound.Remove(key);
    }

    /// <summary>Kills every tween whose target or link is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_bound.TryGetValue(target, out var list)) return 0;
        int n = 0;
        foreach (var t in list.ToArray())
        {
            if (!t.Active) continue;
            n++;
            if (complete && t.Parent == null) t.Finish(false);
            else t.KillInternal();
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many top-level tweens were live.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (!t.Active || t.Parent != null) continue;
            n++;
            if (complete) t.Finish(false);
            else t.KillInternal();
        }
        return n;
    }

    /// <summary>Whether a live tween has <paramref name="target"/> as its target or link.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_bound.TryGetValue(target, out var list)) return false;
        foreach (var t in list) if (t.Active) return true;
        return false;
    }

    void OnObjectDestroyed(Object obj)
    {
        if (_bound.Count == 0 || !_bound.Remove(obj, out var list)) return;
        foreach (var t in list.ToArray()) t.KillInternal();
    }

    /// <summary>A scene load kills every tween but those bound to an object kept across loads.</summary>
    void OnSceneUnloaded()
    {
        foreach (var t in _tweens.ToArray())
            if (t.Active && t.Parent == null && !Kept(t.link) && !Kept(t.target)) t.KillInternal();

        static bool Kept(object? o) => o switch
        {
            GameObject go => !go.Destroyed && go.IsKeptAcrossLoads,
            Component c => !c.Destroyed && c.gameObject.IsKeptAcrossLoads,
            _ => false,
        };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_loop != null)
        {
            if (_update != null) _loop.RemoveSystem(FrameStage.Tweens, _update);
            _loop.ObjectDestroyed -= OnObjectDestroyed;
            _loop.SceneUnloaded -= OnSceneUnloaded;
        }
        // the loop is gone: tweens die quietly, no callbacks run
        foreach (var t in _tweens) { t.Active = false; t.Playing = false; t.Manager = null; }
        _tweens.Clear();
        _bound.Clear();
    }
}
