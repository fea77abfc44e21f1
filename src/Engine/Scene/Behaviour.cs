using System.Collections;

namespace Engine;

/// <summary>
/// A component with engine steps. <see cref="Awake"/> runs when the object first becomes active
/// in the hierarchy; <see cref="Start"/> before the first <see cref="Update"/>.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;
    internal BehaviourSteps Steps;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject.InScene) EngineLoop.Current.OnEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    public bool isActiveAndEnabled => _enabled && !Destroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>Draws debug shapes through <see cref="Gizmos"/>; called each frame while the debug overlay shows them.</summary>
    public virtual void OnDrawGizmos() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }

    /// <summary>Starts an iterator routine owned by this behaviour; it runs up to its first wait at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineLoop.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineLoop.Current.Routines.Stop(routine); }

    public void StopAllCoroutines() => EngineLoop.Current.Routines.StopAll(this);
}

[Flags]
internal enum BehaviourSteps
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    DrawGizmos = 8,
}
