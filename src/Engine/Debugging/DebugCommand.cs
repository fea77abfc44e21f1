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
    /// <summary>The commands of <paramref name="target"/>, by name, in declaration order.</summary>
    public static IReadOnlyList<(string Name, Action Run)> Of(object target)
    {
        var list = new List<(string, Action)>();
        foreach (var m in target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var a = m.GetCustomAttribute<DebugCommandAttribute>();
            if (a == null || m.GetParameters().Length != 0) continue;
            list.Add((a.Name, () => Invoke(m, target)));
        }
        return list;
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
        foreach (var go in loop.Objects)
        {
            if (go == null || !go.activeInHierarchy) continue;
            foreach (var c in go.GetComponents<Component>())
                foreach (var (name, run) in DebugCommandMethods.Of(c))
                    list.Add(($"{c.GetType().Name}.{name}", run));
        }
        return list;
    }
}
