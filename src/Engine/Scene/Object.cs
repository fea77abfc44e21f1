using System.Numerics;

namespace Engine;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null through
/// <c>==</c> and tests false as a bool, for every reference to it.
/// Note: <c>?.</c> and <c>??</c> do not see destruction; compare with null instead.
/// </summary>
public abstract class Object
{
    static int _nextId;
    readonly int _id = Interlocked.Increment(ref _nextId);
    string _name = "";
    internal bool Destroyed;
    internal bool DestroyQueued;

    public virtual string name { get => _name; set => _name = value ?? ""; }

    public int GetInstanceID() => _id;

    internal static bool IsAlive(Object? o) => o is not null && !o.Destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = !IsAlive(a), bNull = !IsAlive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && !IsAlive(this);
    public override int GetHashCode() => _id;
    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="t"/> seconds of game time).</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        EngineLoop.Current.QueueDestroy(obj!, t);
    }

    /// <summary>Destroys the object now. Meant for tools and tests.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        EngineLoop.Current.DestroyNow(obj!);
    }

    public static T Instantiate<T>(T original) where T : Object => Instantiate(original, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object
        => (T)EngineLoop.Current.Cloner.Instantiate(original, parent, null, null, null);

    /// <summary>A copy under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the template's own pose becomes the copy's world pose.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object
        => (T)EngineLoop.Current.Cloner.Instantiate(original, parent, null, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object
        => (T)EngineLoop.Current.Cloner.Instantiate(original, parent, position, rotation, null);

    /// <summary>All components of type T on active objects of the scene (behaviours only when enabled).</summary>
    public static T[] FindObjectsOfType<T>() where T : class => EngineLoop.Current.FindAll<T>().ToArray();

    public static T? FindObjectOfType<T>() where T : class => EngineLoop.Current.FindAll<T>().FirstOrDefault();
}

/// <summary>Marks a non-public field as set by the scene files and copied on instantiation.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeField : Attribute { }

