using System.Numerics;
using Engine.Routines;

namespace Engine;

/// <summary>
/// The scene runtime and its frame. One loop is current at a time; making a new one starts
/// from a clean slate (time, objects, services). A frame runs: starts, fixed steps
/// (FixedUpdate, fixed-step systems, then after-fixed-step systems such as trigger events),
/// Update, main-thread continuations, routines, tweens, LateUpdate, drawing, end-of-frame
/// routines, then pending destroys and a pending scene load.
/// </summary>
public sealed partial class EngineLoop : IDisposable
{
    static EngineLoop? _current;

    public static EngineLoop Current => _current ?? throw new InvalidOperationException("no EngineLoop has been created");
    internal static EngineLoop? CurrentOrNull => _current;

    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly List<Behaviour> _startQueue = new();
    readonly List<(Object obj, float at)> _delayedDestroys = new();
    readonly List<Object> _destroyQueue = new();
    readonly Dictionary<Type, object> _services = new();
    readonly Dictionary<Type, BehaviourSteps> _stepsByType = new();
    float _fixedAccumulator;
    bool _disposed;

    internal readonly RoutineScheduler Routines;
    internal readonly Cloner Cloner;
    public MainThreadContext MainThread { get; }

    /// <summary>Fixed-step systems (physics, rope), run in order after every FixedUpdate pass with the step time.</summary>
    public readonly List<Action<float>> FixedStepSystems = new();
    /// <summary>Run after the fixed-step systems (trigger events).</summary>
    public readonly List<Action> AfterFixedStepSystems = new();
    /// <summary>Run before Update each frame (asset loads completing, input).</summary>
    public readonly List<Action> EarlyUpdateSystems = new();
    /// <summary>Run after routines, before LateUpdate (tweens).</summary>
    public readonly List<Action> TweenSystems = new();
    /// <summary>Run after LateUpdate (per-frame work of engine components, drawing).</summary>
    public readonly List<Action> DrawSystems = new();

    /// <summary>Raised for every object as it is destroyed (tweens bound to it die here).</summary>
    public event Action<Object>? ObjectDestroyed;
    /// <summary>Raised when every object of the scene has been destroyed for a reload or a quit.</summary>
    public event Action? SceneUnloaded;

    public SceneManager Scenes { get; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    public EngineLoop(int? seed = null)
    {
        _current?.Dispose();
        _current = this;
        Time.Reset();
        if (seed.HasValue) Random.InitState(seed.Value);
        Routines = new RoutineScheduler();
        Cloner = new Cloner(this);
        MainThread = new MainThreadContext();
        SynchronizationContext.SetSynchronizationContext(MainThread);
        Scenes = new SceneManager(this);
    }

    /// <summary>A per-loop service, made on first use.</summary>
    public T Service<T>() where T : class, IEngineSystem, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        made.Attach(this);
        return made;
    }

    public bool TryGetService<T>(out T? service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) { service = (T)s; return true; }
        service = null;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        if (_current == this) _current = null;
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        if (HasQuit) return;
        // everything in a frame runs on the main thread's context, so awaits resume through it
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try { RunFrame(dt); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    void RunFrame(float dt)
    {
        Time.unscaledDeltaTime = dt;
        Time.unscaledTime += dt;
        float scaled = MathF.Min(dt, Time.maximumDeltaTime) * MathF.Max(0f, Time.timeScale);
        Time.SetFrame(scaled);
        Time.time += scaled;
        Time.frameCount++;

        RunStarts();
        _fixedAccumulator += scaled;
        float fixedDt = Time.fixedDeltaTime;
        while (fixedDt > 0f && _fixedAccumulator >= fixedDt - 1e-6f)
        {
            _fixedAccumulator -= fixedDt;
            FixedStep(fixedDt);
        }

        RunStarts();
        foreach (var s in EarlyUpdateSystems.ToArray()) Safe(s);
        RunStep(BehaviourSteps.Update);
        MainThread.Pump();
        Routines.RunFrame();
        foreach (var s in TweenSystems) Safe(s);
        RunStep(BehaviourSteps.LateUpdate);
        if (Gizmos.Enabled) RunStep(BehaviourSteps.DrawGizmos);
        foreach (var s in DrawSystems) Safe(s);
        Routines.RunEndOfFrame();
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        if (QuitRequested) RunQuit();
    }

    void FixedStep(float fixedDt)
    {
        Time.InFixedStep = true;
        try
        {
            Time.fixedTime += fixedDt;
            RunStep(BehaviourSteps.FixedUpdate);
            foreach (var s in FixedStepSystems) SafeStep(s, fixedDt);
            foreach (var s in AfterFixedStepSystems) Safe(s);
        }
        finally { Time.InFixedStep = false; }
    }

    public void RunFrames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n && !HasQuit; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    void RunStep(BehaviourSteps step)
    {
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Steps & step) == 0 || !b.Started || !b.isActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case BehaviourSteps.Update: b.Update(); break;
                    case BehaviourSteps.LateUpdate: b.LateUpdate(); break;
                    case BehaviourSteps.FixedUpdate: b.FixedUpdate(); break;
                    case BehaviourSteps.DrawGizmos: b.OnDrawGizmos(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                b.StartQueued = false;
                if (b.Started || !b.isActiveAndEnabled) continue;
                b.Started = true;
                try { b.Start(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
    }

    static void Safe(Action a)
    {
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }

    static void SafeStep(Action<float> a, float dt)
    {
        try { a(dt); } catch (Exception e) { Debug.LogException(e); }
    }

    // ---------------------------------------------------------------- registration and activation

    internal void Register(GameObject go) => _objects.Add(go);

    internal void RegisterComponent(Component c)
    {
        if (c is not Behaviour b) return;
        b.Steps = StepsOf(b.GetType());
        _behaviours.Add(b);
    }

    BehaviourSteps StepsOf(Type t)
    {
        if (_stepsByType.TryGetValue(t, out var s)) return s;
        s = BehaviourSteps.None;
        if (Overrides(t, nameof(Behaviour.Update))) s |= BehaviourSteps.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) s |= BehaviourSteps.LateUpdate;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) s |= BehaviourSteps.FixedUpdate;
        if (Overrides(t, nameof(Behaviour.OnDrawGizmos))) s |= BehaviourSteps.DrawGizmos;
        _stepsByType[t] = s;
        return s;

        static bool Overrides(Type t, string method)
        {
            var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Behaviour);
        }
    }

    /// <summary>Runs the creation and enable steps of a component that joined an active object.</summary>
    internal void Activate(Component c)
    {
        if (c is not Behaviour b || b.Destroyed) return;
        if (!b.Awoken)
        {
            b.Awoken = true;
            try { b.Awake(); } catch (Exception e) { Debug.LogException(e); }
        }
        if (b.enabled && b.gameObject.activeInHierarchy && !b.EnabledCalled && !b.Destroyed) Enable(b);
    }

    void Enable(Behaviour b)
    {
        b.EnabledCalled = true;
        try { b.OnEnable(); } catch (Exception e) { Debug.LogException(e); }
        if (!b.Started && !b.StartQueued) { b.StartQueued = true; _startQueue.Add(b); }
    }

    void Disable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        try { b.OnDisable(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy || b.gameObject.Suspended || !b.Awoken) return;
        if (b.enabled) { if (!b.EnabledCalled) Enable(b); }
        else Disable(b);
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its descendants and runs the steps that follow.</summary>
    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent == null || parent.gameObject.ActiveInHierarchyCached;
        Refresh(go, parentActive);
    }

    void Refresh(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelf;
        bool was = go.ActiveInHierarchyCached;
        go.ActiveInHierarchyCached = now;
        if (was && !now && !go.Suspended)
        {
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b) { Disable(b); Routines.StopAll(b); }
        }
        foreach (var child in go.transform.Children.ToArray()) Refresh(child.gameObject, now);
        if (!was && now && !go.Suspended)
        {
            foreach (var c in go.Components.ToArray())
                if (go.ActiveInHierarchyCached) Activate(c);
        }
    }

    /// <summary>Ends the build of an instantiated hierarchy: every object becomes live, parents first.</summary>
    internal void Release(GameObject root)
    {
        var order = new List<GameObject>();
        Collect(root, order);
        foreach (var go in order) go.Suspended = false;
        foreach (var go in order)
        {
            if (go.Destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (go.activeInHierarchy) Activate(c);
        }

        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g.transform.Children) Collect(c.gameObject, into);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(Object obj, float delay)
    {
        if (delay > 0f) { _delayedDestroys.Add((obj, Time.time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    void ProcessDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = _delayedDestroys[i];
            if (Time.time + 1e-6f >= at)
            {
                _delayedDestroys.RemoveAt(i);
                if (Object.IsAlive(obj)) QueueDestroy(obj, 0f);
            }
        }
        if (_destroyQueue.Count == 0) return;
        var batch = _destroyQueue.ToArray();
        _destroyQueue.Clear();
        foreach (var o in batch) DestroyNow(o);
        Compact();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.Destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go, true); break;
            case Transform t: DestroyObject(t.gameObject, true); break;
            case Component c:
                if (c is Behaviour b) { Disable(b); Routines.StopAll(b); if (b.Awoken) Call(b.OnDestroy); }
                c.Destroyed = true;
                c.gameObject.Components.Remove(c);
                ObjectDestroyed?.Invoke(c);
                break;
            default:
                obj.Destroyed = true;
                ObjectDestroyed?.Invoke(obj);
                break;
        }
    }

    void DestroyObject(GameObject go, bool detach)
    {
        if (go.Destroyed) return;
        bool wasActive = go.ActiveInHierarchyCached;
        foreach (var child in go.transform.Children.ToArray()) DestroyObject(child.gameObject, false);
        foreach (var c in go.Components.ToArray())
        {
            if (c is Behaviour b)
            {
                if (wasActive) Disable(b);
                Routines.StopAll(b);
                if (b.Awoken) Call(b.OnDestroy);
            }
        }
        go.ActiveInHierarchyCached = false;
        if (detach) go.transform.DetachForDestroy();
        foreach (var c in go.Components) { c.Destroyed = true; ObjectDestroyed?.Invoke(c); }
        go.Destroyed = true;
        ObjectDestroyed?.Invoke(go);
    }

    static void Call(Action a)
    {
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }

    void Compact()
    {
        _objects.RemoveAll(o => o.Destroyed);
        _behaviours.RemoveAll(b => b.Destroyed);
    }

    /// <summary>Destroys every scene object now (scene reload, quit).</summary>
    internal void DestroyAll()
    {
        foreach (var go in _objects.ToArray())
            if (!go.Destroyed && go.transform.parent == null) DestroyObject(go, true);
        foreach (var go in _objects.ToArray()) if (!go.Destroyed) DestroyObject(go, true);
        _objects.Clear();
        _behaviours.Clear();
        _startQueue.Clear();
        _destroyQueue.Clear();
        _delayedDestroys.Clear();
        Routines.Clear();
        SceneUnloaded?.Invoke();
    }

    // ---------------------------------------------------------------- quit

    /// <summary>Asks the loop to quit at the end of this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Runs OnApplicationQuit on every behaviour of an active object, then stops the loop.</summary>
    public void RunQuit()
    {
        if (HasQuit) return;
        HasQuit = true;
        foreach (var b in _behaviours.ToArray())
            if (!b.Destroyed && b.gameObject.activeInHierarchy && b.Awoken) Call(b.OnApplicationQuit);
    }

    // ---------------------------------------------------------------- queries

    public IReadOnlyList<GameObject> Objects => _objects;

    public IEnumerable<GameObject> RootObjects => _objects.Where(o => !o.Destroyed && o.transform.parent == null);

    internal IEnumerable<T> FindAll<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (go.Destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && !c.Destroyed && (c is not Behaviour b || b.enabled)) yield return t;
        }
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    internal GameObject? FindByTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.Destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }
}

/// <summary>A service that lives as long as its loop.</summary>
public interface IEngineSystem
{
    void Attach(EngineLoop loop);
}
