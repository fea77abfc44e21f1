using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>
/// Which fields of a type a file sets and a copy carries; the one rule of the scene and template loader,
/// of instantiation and of the configuration reader.
/// <para>A serialized field is an instance field, declared on the type or a base class (base classes first,
/// down to the engine's own base types), that is public or marked <see cref="SerializeField"/>, is not
/// readonly, const, compiler-made or marked <see cref="NonSerializedAttribute"/>, and is not a delegate.
/// Properties never are. Rows (<see cref="IsRow"/>) are copied member by member by the same rule; other
/// references (engine objects, plain objects) are carried as they are.</para>
/// </summary>
public static class SerializedMembers
{
    sealed record Members(FieldInfo[] Fields, Dictionary<string, FieldInfo> ByName);

    static readonly ConcurrentDictionary<Type, Members> Cache = new();

    /// <summary>The serialized fields of <paramref name="type"/>, base classes first, each in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> Of(Type type) => Get(type).Fields;

    /// <summary>The serialized field named <paramref name="name"/> (exact case), or null.</summary>
    public static FieldInfo? Find(Type type, string name) => Get(type).ByName.GetValueOrDefault(name);

    /// <summary>A class marked [Serializable] with a parameterless constructor, or a struct marked [Serializable]: copied member by member.</summary>
    public static bool IsRow(Type type)
    {
        if (!type.IsDefined(typeof(SerializableAttribute), false) || type.IsPrimitive || type.IsEnum) return false;
        if (typeof(Object).IsAssignableFrom(type) || type == typeof(string)) return false;
        if (type.IsValueType) return true;
        return !type.IsAbstract && !type.IsGenericTypeDefinition && !typeof(Delegate).IsAssignableFrom(type)
               && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;
    }

    /// <summary>Whether a field of this type can be serialized at all: anything but delegates and pointers.</summary>
    static bool CanStore(Type t)
        => !t.IsPointer && !t.IsByRef && !t.IsByRefLike && !typeof(Delegate).IsAssignableFrom(t);

    static Members Get(Type type) => Cache.GetOrAdd(type, Build);

    static Members Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && !IsEngineBase(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        var byName = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!IsSerialized(f)) continue;
                fields.Add(f);
                byName[f.Name] = f; // a field hiding a base field of the same name wins
            }
        return new Members(fields.ToArray(), byName);
    }

    static bool IsSerialized(FieldInfo f)
    {
        if (f.IsInitOnly || f.IsLiteral || f.IsStatic) return false;
        if (f.IsDefined(typeof(NonSerializedAttribute))) return false;
        if (f.Name.Contains('<')) return false; // compiler-made backing fields
        if (!f.IsPublic && !f.IsDefined(typeof(SerializeField))) return false;
        return CanStore(f.FieldType);
    }

    /// <summary>The engine's base types keep their state themselves; nothing of theirs is a serialized field.</summary>
    static bool IsEngineBase(Type t)
        => t == typeof(object) || t == typeof(ValueType) || t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour);
}
