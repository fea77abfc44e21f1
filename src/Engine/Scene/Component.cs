/*
 * Forwards a component's tag and lookups to the GameObject that holds it, so a search started from
 * a component gives the same result as one started from its object. GameObject calls AttachTo
 * before it lists the component; until then, members that go through gameObject throw.
 */
namespace Engine;

/// <summary>A part of a scene object.</summary>
public abstract class Component : Object
{
    GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform transform => gameObject.transform;
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    /// <summary>
    /// Before attachment the component stores a name of its own. Afterwards it reads the object's
    /// name, so renaming through one component shows on its siblings too.
    /// </summary>
    public override string name { get => _gameObject?.name ?? base.name; set { if (_gameObject != null) _gameObject.name = value; else base.name = value; } }

    internal void AttachTo(GameObject go) => _gameObject = go;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => gameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.CompareTag(t);
}
