namespace Engine;

/// <summary>A scene object: a transform, components, a name, a tag, a layer and an active flag.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    internal bool ActiveInHierarchyCached;
    /// <summary>True for objects of the running scene; false for templates, which never run.</summary>
    internal bool InScene;
    /// <summary>Set while an instantiation builds this object: no component step runs.</summary>
    internal bool Suspended;
    /// <summary>Set on a top-level object that scene loads leave alone, with everything below it.</summary>
    internal bool KeptAcrossLoads;

    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, EngineLoop.CurrentOrNull != null) { }

    /// <param name="inScene">false builds a template, which stays out of the scene until instantiated.</param>
    public GameObject(string name, bool inScene, params Type[] components)
    {
        this.name = name;
        InScene = inScene;
        transform = new Transform();
        transform.AttachTo(this);
        Components.Add(transform);
        if (InScene)
        {
            EngineLoop.Current.Register(this);
            ActiveInHierarchyCached = true;
        }
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Makes an object that is not part of the scene: a template for <see cref="Object.Instantiate{T}(T)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, false);

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => ActiveInHierarchyCached && !Destroyed;
    public bool isTemplate => !InScene;
    public GameObject gameObject => this;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        if (InScene) EngineLoop.Current.RefreshActive(this);
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type");
        if (type == typeof(Transform)) return transform;
        AddRequired(type);
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(c);
        return c;
    }

    [ThreadStatic] static HashSet<Type>? _adding;

    /// <summary>Adds the components that <paramref name="type"/> declares required and that are missing.</summary>
    internal void AddRequired(Type type)
    {
        _adding ??= new HashSet<Type>();
        if (!_adding.Add(type)) return; // a cycle of requirements: each type is added once
        try
        {
            foreach (var required in RequireComponent.Of(type))
                if (!required.IsAbstract && !_adding.Contains(required) && GetComponent(required) == null) AddComponent(required);
        }
        finally { _adding.Remove(type); }
    }

    internal void AttachComponent(Component c)
    {
        c.AttachTo(this);
        Components.Add(c);
        if (InScene)
        {
            EngineLoop.Current.RegisterComponent(c);
            if (activeInHierarchy && !Suspended) EngineLoop.Current.Activate(c);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in Components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
        => Components.Where(c => !c.Destroyed).OfType<T>().ToArray();

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && InScene && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf) return;
            foreach (var c in go.Components)
                if (c is T t && !c.Destroyed) into.Add(t);
            foreach (var child in go.transform.Children) Collect(child.gameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first active scene object with the given name, or null.</summary>
    public static GameObject? Find(string name) => EngineLoop.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => EngineLoop.Current.FindByTag(tag);

    /// <summary>Whether scene loads leave this object alone: its top-level object is kept.</summary>
    internal bool IsKeptAcrossLoads => transform.root.gameObject.KeptAcrossLoads;

    /// <summary>
    /// Keeps the object of <paramref name="obj"/> (a scene object or one of its components) and everything
    /// below it alive across scene loads. A child object is first moved to the top level, keeping its
    /// place in the world, so that its parent's scene does not take it along. Templates are never
    /// unloaded and are left as they are.
    /// </summary>
    public static void KeepAcrossLoads(Object obj)
    {
        if (!IsAlive(obj)) throw new ArgumentException("cannot keep a missing or destroyed object across scene loads", nameof(obj));
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"{obj.GetType().Name} '{obj.name}' is not a scene object or a component", nameof(obj)),
        };
        if (!go.InScene) return;
        if (go.transform.parent != null) go.transform.SetParent(null, true);
        go.KeptAcrossLoads = true;
    }
}
