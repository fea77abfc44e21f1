namespace Plugins.TessikUtils;

/// <summary>A component base that keeps one registered instance per type; <typeparamref name="T"/> is the deriving class.</summary>
public abstract class Singleton<T> : Behaviour where T : class
{
    static T? _instance;

    /// <summary>Keeps the registered instance's object alive across scene loads.</summary>
    [SerializeField] protected bool dontDestroy;

    public static T? Instance => _instance;

    public static void Mock(T mock) => _instance = mock;

    protected override void Awake()
    {
        if (_instance is not null)
        {
            Destroy(gameObject);
            return;
        }
        _instance = this as T ?? throw new InvalidOperationException($"{GetType().Name} is not a {typeof(T).Name}");
        if (dontDestroy) GameObject.KeepAcrossLoads(gameObject);
        Initialize();
    }

    protected virtual void Initialize() { }

    protected virtual void Shutdown() { }

    protected override void OnDestroy()
    {
        if (_instance as Object != this) return;
        try { Shutdown(); }
        finally { _instance = null; }
    }
}
