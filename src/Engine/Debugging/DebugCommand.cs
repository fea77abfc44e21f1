using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Engine;

/// <summary>Marks a parameterless method as a named command that the debug overlay offers for a component or asset.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class DebugCommandAttribute : Attribute
{
    public string Name { get; }
    public DebugCommandAttribute(string name) => Name = name;
}

public static class DebugCommandMethods
{
    static readonly Dictionary<Type, (string Name, MethodInfo Method)[]> ByType = new();

    /// <summary>The commands of <paramref name="target"/>, by name, in declaration order.</summary>
    public static IReadOnlyList<(string Name, Action Run)> Of(object target)
    {
        var methods = MethodsOf(target.GetType());
        var list = new List<(string, Action)>(methods.Length);
        foreach (var (name, m) in methods) list.Add((name, () => Invoke(m, target)));
        return list;
    }

    /// <summary>The command methods of a type, found by reflection once per type.</summary>
    internal static (string Name, MethodInfo Method)[] MethodsOf(Type type)
    {
        lock (ByType)
        {
            if (ByType.TryGetValue(type, out var found)) return found;
            var list = new List<(string, MethodInfo)>();
            foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var a = m.GetCustomAttribute<DebugCommandAttribute>();
                if (a == null || m.GetParameters().Length != 0) continue;
                list.Add((a.Name, m));
            }
            return ByType[type] = list.ToArray();
        }
    }

    static void Invoke(MethodInfo m, object target)
    {
        try { m.Invoke(target, null); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

/// <summary>The named commands of the running scene's components, for the debug overlay.</summary>
public static class DebugCommands
{
    /// <summary>Every command of a component of an active object, labelled "Type.Command", in scene order.</summary>
    public static IReadOnlyList<(string Label, Action Run)> Collect(EngineLoop loop)
    {
        var list = new List<(string, Action)>();
        foreach (var (go, c, label, run) in All(loop))
            if (go.activeInHierarchy) list.Add((label, run));
        return list;
    }

    internal static IEnumerable<(GameObject Owner, Component Component, string Label, Action Run)> All(EngineLoop loop)
    {
        foreach (var go in loop.Objects)
        {
            if (go == null) continue;
            foreach (var c in go.GetComponents<Component>())
                foreach (var (name, run) in DebugCommandMethods.Of(c))
                    yield return (go, c, $"{c.GetType().Name}.{name}", run);
        }
    }
}

/// <summary>
/// The overlay's view of the scene's commands: the objects are walked once per scene load and when
/// objects are added (or removed); each frame only filters the collected commands to the objects that
/// are active, without allocating.
/// </summary>
public sealed class DebugCommandList
{
    readonly EngineLoop _loop;
    readonly List<(GameObject Owner, Component Component, string Label, Action Run)> _all = new();
    readonly List<(string Label, Action Run)> _active = new();
    bool _stale = true;
    int _objectCount = -1;
    GameObject? _lastObject;

    public DebugCommandList(EngineLoop loop)
    {
        _loop = loop;
        loop.Scenes.SceneLoaded += _ => _stale = true;
    }

    /// <summary>How many times the scene's objects were walked.</summary>
    public int Collections { get; private set; }

    /// <summary>The commands of components of active objects, labelled "Type.Command", in scene order.</summary>
    public IReadOnlyList<(string Label, Action Run)> Current()
    {
        var objects = _loop.Objects;
        var last = objects.Count > 0 ? objects[^1] : null;
        if (_stale || objects.Count != _objectCount || !ReferenceEquals(last, _lastObject))
        {
            _all.Clear();
            _all.AddRange(DebugCommands.All(_loop));
            _objectCount = objects.Count;
            _lastObject = last;
            _stale = false;
            Collections++;
        }
        _active.Clear();
        foreach (var (owner, component, label, run) in _all)
            if (owner != null && component != null && owner.activeInHierarchy) _active.Add((label, run));
        return _active;
    }
}
