using Engine.Routines;

namespace Engine;

/// <summary>
/// The scene runtime and its frame. One loop is current at a time; making a new one starts
/// from a clean slate (time, objects, services). A frame runs its <see cref="FrameStage"/>s in order;
/// engine systems register in their stage with <see cref="AddSystem(FrameStage, Action)"/>.
/// </summary>
public sealed partial class EngineLoop : IDisposable
{
    static EngineLoop? _current;

    public static EngineLoop Current => _current ?? throw new InvalidOperationException("no EngineLoop has been created");
    internal static EngineLoop? CurrentOrNull => _current;

    readonly List<GameObject> _objects = new();
    readonly List<Behaviour> _behaviours = new();
    readonly Dictionary<Type, object> _services = new();
    bool _disposed;

    internal readonly RoutineScheduler Routines;
    internal readonly Cloner Cloner;
    public MainThreadContext MainThread { get; }

    /// <summary>Raised for every object as it is destroyed (tweens bound to it die here).</summary>
    public event Action<Object>? ObjectDestroyed;
    /// <summary>Raised when the objects of the scene have been destroyed for a scene load (kept objects stay).</summary>
    public event Action? SceneUnloaded;

    public SceneManager Scenes { get; }
    public bool QuitRequested { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>The code the program ends with once the loop has quit (0 unless a quit named another).</summary>
    public int ExitCode { get; set; }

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

    /// <summary>Runs <paramref name="call"/>; an exception is logged and goes no further.</summary>
    static void Guarded<T>(Action<T> call, T arg)
    {
        try { call(arg); } catch (Exception e) { Debug.LogException(e); }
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
            if (!b.Destroyed && b.gameObject.activeInHierarchy && b.Awoken) Guarded(static b => b.OnApplicationQuit(), b);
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
