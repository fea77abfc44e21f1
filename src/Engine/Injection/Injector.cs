using System.Numerics;
using Object = Engine.Object;

namespace Engine.Injection;

/// <summary>
/// A small dependency-injection container. Every binding is a given instance that answers for
/// exactly one type. [Inject] members are resolved by their declared type, here first and then in
/// the parent container. The container is bound to itself as <see cref="Injector"/>.
/// </summary>
public sealed class Injector
{
    readonly Dictionary<Type, object> _bindings = new();
    readonly List<object> _instances = new();

    public Injector(Injector? parent = null)
    {
        Parent = parent;
        _bindings[typeof(Injector)] = this;
    }

    /// <summary>The container asked when this one has no binding for a type.</summary>
    public Injector? Parent { get; }

    /// <summary>The types bound in this container (not its parent), the container itself first.</summary>
    public IEnumerable<Type> BoundTypes => _bindings.Keys;

    // ---------------------------------------------------------------- bindings

    /// <summary>Binds <paramref name="instance"/> as the single instance of <typeparamref name="T"/>.</summary>
    public void BindInstance<T>(T instance) => Bind(typeof(T), instance);

    /// <summary>Binds <paramref name="instance"/> as the single instance of <paramref name="type"/>.</summary>
    public void Bind(Type type, object? instance)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (instance is null || (instance is Object o && !Object.IsAlive(o)))
            throw new InjectionException($"cannot bind {TypeNames.Of(type)}: no instance given (the reference is empty or destroyed)");
        if (!type.IsInstanceOfType(instance))
            throw new InjectionException($"cannot bind {TypeNames.Of(type)}: the instance is a {TypeNames.Of(instance.GetType())}");
        if (_bindings.ContainsKey(type))
            throw new InjectionException($"{TypeNames.Of(type)} is bound twice in one container");
        _bindings[type] = instance;
        _instances.Add(instance);
    }

    public bool HasBinding<T>() => HasBinding(typeof(T));

    public bool HasBinding(Type type) => TryResolve(type, out _);

    // ---------------------------------------------------------------- resolving

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type type)
        => TryResolve(type, out var v) ? v! : throw new InjectionException($"nothing is bound for {TypeNames.Of(type)}");

    public bool TryResolve<T>(out T value)
    {
        if (TryResolve(typeof(T), out var v)) { value = (T)v!; return true; }
        value = default!;
        return false;
    }

    public bool TryResolve(Type type, out object? value)
    {
        for (var c = this; c != null; c = c.Parent)
            if (c._bindings.TryGetValue(type, out value)) return true;
        value = null;
        return false;
    }

    // ---------------------------------------------------------------- injection

    /// <summary>
    /// Fills every [Inject] field and property of <paramref name="target"/> (any visibility, base
    /// classes too), then calls its [Inject] methods. Fails, naming each target, member and type,
    /// when a required member has no binding; nothing is set then.
    /// </summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var errors = new List<string>();
        InjectInto(target, errors);
        if (errors.Count > 0) throw Failure(errors);
    }

    /// <summary>Injects every object given, collecting the errors of all of them into one failure.</summary>
    internal void InjectAll(IEnumerable<object> targets)
    {
        var errors = new List<string>();
        foreach (var t in targets) InjectInto(t, errors);
        if (errors.Count > 0) throw Failure(errors);
    }

    void InjectInto(object target, List<string> errors)
    {
        var info = InjectionInfo.For(target.GetType());
        if (info.IsEmpty) return;

        int before = errors.Count;
        var values = new object?[info.Members.Length];
        for (int i = 0; i < info.Members.Length; i++)
        {
            var m = info.Members[i];
            if (TryResolve(m.Type, out var v)) values[i] = v;
            else if (!m.Optional) errors.Add(Missing(target, $"{m.Kind} '{m.Name}'", m.Type));
        }
        var args = new object?[info.Methods.Length][];
        for (int i = 0; i < info.Methods.Length; i++)
        {
            var method = info.Methods[i];
            var ps = method.Method.GetParameters();
            args[i] = new object?[ps.Length];
            for (int j = 0; j < ps.Length; j++)
            {
                if (TryResolve(ps[j].ParameterType, out var v)) args[i][j] = v;
                else if (!method.Optional) errors.Add(Missing(target, $"parameter '{ps[j].Name}' of method '{method.Method.Name}'", ps[j].ParameterType));
            }
        }
        if (errors.Count > before) return;

        for (int i = 0; i < info.Members.Length; i++)
            if (values[i] != null) info.Members[i].Set(target, values[i]);
        for (int i = 0; i < info.Methods.Length; i++)
        {
            try { info.Methods[i].Method.Invoke(target, args[i]); }
            catch (System.Reflection.TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            }
        }
    }

    static string Missing(object target, string member, Type type)
        => $"{TypeNames.Describe(target)}: {member} needs a {TypeNames.Of(type)}, but nothing is bound for {TypeNames.Of(type)}";

    static InjectionException Failure(List<string> errors)
        => new(errors.Count == 1 ? errors[0] : $"{errors.Count} injections failed:{Environment.NewLine}" + string.Join(Environment.NewLine, errors));

    // ---------------------------------------------------------------- instantiation

    /// <summary>Instantiates a template; every component of the copy is injected before any of them awakes.</summary>
    public GameObject InstantiatePrefab(Object template, Transform? parent = null)
        => Root(Instantiate(template, parent, null, null));

    public GameObject InstantiatePrefab(Object template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Root(Instantiate(template, parent, position, rotation));

    /// <summary>Instantiates a template with injection and returns the copy's component of type T (on the root, else the first below it).</summary>
    public T InstantiatePrefabForComponent<T>(Object template, Transform? parent = null) where T : class
        => ComponentOf<T>(template, t => Instantiate(t, parent, null, null));

    public T InstantiatePrefabForComponent<T>(Object template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => ComponentOf<T>(template, t => Instantiate(t, parent, position, rotation));

    static GameObject Root(Object copy) => copy switch
    {
        GameObject g => g,
        Component c => c.gameObject,
        _ => throw new InvalidOperationException("instantiation returned no object"),
    };

    T ComponentOf<T>(Object template, Func<GameObject, Object> instantiate) where T : class
    {
        var source = SourceOf(template);
        if (source.GetComponent<T>() == null && source.GetComponentInChildren<T>(includeInactive: true) == null)
            throw new InjectionException($"template '{source.name}' has no {TypeNames.Of(typeof(T))}");
        var copy = Root(instantiate(source));
        return copy.GetComponent<T>() ?? copy.GetComponentInChildren<T>(includeInactive: true)!;
    }

    static GameObject SourceOf(Object template) => template switch
    {
        null => throw new ArgumentNullException(nameof(template)),
        _ when !Object.IsAlive(template) => throw new ArgumentException("cannot instantiate a destroyed template", nameof(template)),
        GameObject g => g,
        Component c => c.gameObject,
        _ => throw new ArgumentException($"cannot instantiate a {TypeNames.Of(template.GetType())}", nameof(template)),
    };

    Object Instantiate(Object template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        SourceOf(template);
        return EngineLoop.Current.Cloner.Instantiate(template, parent, position, rotation, copy => Build(copy, null));
    }

    /// <summary>
    /// The step between copying and activation. The copies' installers bind into
    /// <paramref name="target"/> (null: a sub-container of this one, made only when the copies have
    /// installers), then every bound instance and every component of the copies is injected.
    /// On any failure the copies are destroyed before they ever run, and the error passes on.
    /// </summary>
    internal Injector Build(GameObject copy, Injector? target) => Build(new[] { copy }, target);

    internal Injector Build(IReadOnlyList<GameObject> copies, Injector? target)
    {
        try
        {
            var installers = copies.SelectMany(c => c.GetComponentsInChildren<Installer>(includeInactive: true)).ToArray();
            var container = target ?? (installers.Length > 0 ? new Injector(this) : this);
            foreach (var installer in installers)
            {
                installer.Container = container;
                try { installer.InstallBindings(); }
                catch (Exception e) when (e is not InjectionException)
                {
                    throw new InjectionException($"{TypeNames.Describe(installer)}: InstallBindings failed: {e.Message}", e);
                }
                catch (InjectionException e)
                {
                    throw new InjectionException($"{TypeNames.Describe(installer)}: {e.Message}", e);
                }
            }
            container.InjectAll(container.Targets(copies, installers.Length > 0));
            return container;
        }
        catch
        {
            foreach (var c in copies) Object.DestroyImmediate(c);
            throw;
        }
    }

    /// <summary>Every component of the copies in hierarchy order, then the bound instances not among them.</summary>
    IEnumerable<object> Targets(IReadOnlyList<GameObject> copies, bool withBindings)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var copy in copies)
            foreach (var c in copy.GetComponentsInChildren<Component>(includeInactive: true))
                if (c is not Transform && seen.Add(c)) yield return c;
        if (!withBindings) yield break;
        foreach (var instance in _instances.ToArray())
            if (seen.Add(instance)) yield return instance;
    }
}
