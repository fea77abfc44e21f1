/*
 * Finds by reflection what a container must fill on a type and keeps the result, so the reflection
 * scan is not repeated for each injected object. Injector asks For with the target's runtime type,
 * resolves a value for each member and each method parameter, then writes through Set and invokes
 * the methods. Members and Methods keep the order in which Build found them, and Injector follows
 * that order. TypeNames supplies the readable names used in the error messages.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Injection;

/// <summary>
/// The [Inject] members of a type, base classes first, each class's members in declaration order.
/// Built once per type and cached.
/// </summary>
internal sealed class InjectionInfo
{
    /// <summary>
    /// Shared by all containers and threads. Racing first calls may each run Build, but one result
    /// is kept; when Build throws, nothing is stored and the next call scans again.
    /// </summary>
    static readonly ConcurrentDictionary<Type, InjectionInfo> Cache = new();

    public readonly Type Type;
    public readonly InjectedMember[] Members;
    public readonly InjectedMethod[] Methods;

    InjectionInfo(Type type, InjectedMember[] members, InjectedMethod[] methods)
    {
        Type = type;
        Members = members;
        Methods = methods;
    }

    public bool IsEmpty => Members.Length == 0 && Methods.Length == 0;

    public static InjectionInfo For(Type type) => Cache.GetOrAdd(type, Build);

    static InjectionInfo Build(Type type)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        // Reflection on a derived type does not return private members of its bases, so each level
        // is scanned by itself with DeclaredOnly.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Add(t);
        // Collected from derived to base; reversed so that base members are set, and base methods
        // called, before derived ones.
        chain.Reverse();

        var members = new List<InjectedMember>();
        var methods = new List<InjectedMethod>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                var a = f.GetCustomAttribute<InjectAttribute>();
                if (a != null) members.Add(new InjectedMember(f.Name, f.FieldType, a.Optional, f.SetValue, "field"));
            }
            foreach (var p in t.GetProperties(flags))
            {
                var a = p.GetCustomAttribute<InjectAttribute>();
                if (a == null) continue;
                // A private setter is accepted; a get-only property fails here, before any target
                // is touched.
                var setter = p.GetSetMethod(nonPublic: true)
                    ?? throw new InjectionException($"{TypeNames.Of(t)}.{p.Name}: an [Inject] property needs a setter");
                members.Add(new InjectedMember(p.Name, p.PropertyType, a.Optional, (o, v) => setter.Invoke(o, new[] { v }), "property"));
            }
            foreach (var m in t.GetMethods(flags))
            {
                var a = m.GetCustomAttribute<InjectAttribute>();
                if (a == null) continue;
                // Invoke needs concrete type arguments, and nothing here could choose them.
                if (m.IsGenericMethodDefinition)
                    throw new InjectionException($"{TypeNames.Of(t)}.{m.Name}: an [Inject] method cannot be generic");
                methods.Add(new InjectedMethod(m, a.Optional));
            }
        }
        return new InjectionInfo(type, members.ToArray(), methods.ToArray());
    }
}

internal sealed record InjectedMember(string Name, Type Type, bool Optional, Action<object, object?> Set, string Kind);

internal sealed record InjectedMethod(MethodInfo Method, bool Optional);

internal static class TypeNames
{
    /// <summary>A readable type name: "List&lt;Voxel&gt;" rather than "List`1".</summary>
    public static string Of(Type t)
    {
        if (t.IsGenericType)
        {
            var n = t.Name;
            int tick = n.IndexOf('`');
            // Dictionary`2 with string and int becomes "Dictionary<String, Int32>". A type nested
            // in a generic one may have no backtick, and its name then stays whole.
            if (tick >= 0) n = n[..tick];
            return n + "<" + string.Join(", ", t.GetGenericArguments().Select(Of)) + ">";
        }
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        return t.Name;
    }

    /// <summary>How an injection target is named in errors: "Enemy on 'Enemy01'" for a component.</summary>
    public static string Describe(object target) => target switch
    {
        Component c => $"{Of(c.GetType())} on '{c.name}'",
        _ => Of(target.GetType()),
    };
}
