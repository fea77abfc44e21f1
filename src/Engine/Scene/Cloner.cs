using System.Collections;
using System.Numerics;
using Engine.Serialization;

namespace Engine;

/// <summary>
/// Copies object hierarchies for instantiation. The copied fields of components and rows are their
/// <see cref="SerializedMembers"/>; references to objects inside the copied hierarchy are redirected to
/// their copies, lists and arrays are copied, rows are copied member by member, and everything else
/// (assets) is shared.
/// </summary>
internal sealed class Cloner
{
    readonly EngineLoop _loop;

    public Cloner(EngineLoop loop) => _loop = loop;

    /// <param name="beforeActivate">Runs on the copy before any of its components' steps (injection).</param>
    /// <param name="worldPositionStays">Keeps the template's pose as the copy's world pose under <paramref name="parent"/>.</param>
    public Object Instantiate(Object original, Transform? parent, Vector3? position, Quaternion? rotation, Action<GameObject>? beforeActivate, bool worldPositionStays = false)
    {
        if (!Object.IsAlive(original)) throw new ArgumentException("cannot instantiate a destroyed or missing object");
        GameObject sourceRoot = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}")
        };
        var (copies, map) = Copy(new[] { sourceRoot });
        var copy = copies[0];
        copy.transform.SetParent(parent, worldPositionStays);
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        Activate(copies, beforeActivate == null ? null : _ => beforeActivate(copy));
        return original is Component oc ? (Object)map[oc] : copy;
    }

    /// <summary>
    /// Instantiates several root templates as one build (a scene file): references between them are
    /// redirected to the copies, and no component step runs before <paramref name="beforeActivate"/> has seen all of them.
    /// </summary>
    public IReadOnlyList<GameObject> InstantiateAll(IReadOnlyList<GameObject> roots, Action<IReadOnlyList<GameObject>>? beforeActivate)
    {
        var (copies, _) = Copy(roots);
        Activate(copies, beforeActivate);
        return copies;
    }

    /// <summary>Copies the hierarchies (suspended) and their fields, with references between them redirected.</summary>
    (List<GameObject> copies, Dictionary<object, object> map) Copy(IReadOnlyList<GameObject> roots)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<GameObject>();
        foreach (var r in roots)
        {
            if (!Object.IsAlive(r)) throw new ArgumentException("cannot instantiate a destroyed or missing object");
            copies.Add(CopyHierarchy(r, map));
        }
        foreach (var (from, to) in map.ToArray())
            if (from is Component fc && fc is not Transform) CopyFields(fc, (Component)to, map);
        return (copies, map);
    }

    /// <summary>Lets the hook see the suspended copies, then makes them live.</summary>
    void Activate(List<GameObject> copies, Action<IReadOnlyList<GameObject>>? beforeActivate)
    {
        foreach (var c in copies) _loop.RefreshActive(c);
        beforeActivate?.Invoke(copies);
        foreach (var c in copies) _loop.Release(c);
    }

    GameObject CopyHierarchy(GameObject src, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, true) { tag = src.tag, layer = src.layer };
        go.Suspended = true;
        if (!src.activeSelf) go.SetActiveSilently(false);
        map[src] = go;
        map[src.transform] = go.transform;
        go.transform.localPosition = src.transform.localPosition;
        go.transform.localRotation = src.transform.localRotation;
        go.transform.localScale = src.transform.localScale;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            if (c is Behaviour sb && nc is Behaviour nb) nb.SetEnabledSilently(sb.enabled);
            go.AttachComponent(nc);
            map[c] = nc;
        }
        foreach (var c in src.Components)
            if (c is not Transform && !c.Destroyed) go.AddRequired(c.GetType());
        foreach (var child in src.transform.Children)
        {
            if (child.Destroyed) continue;
            var cc = CopyHierarchy(child.gameObject, map);
            cc.transform.SetParent(go.transform, false);
        }
        return go;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in SerializedMembers.Of(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case Object o: return map.TryGetValue(o, out var mapped) ? mapped : o;
        }
        var t = value.GetType();
        if (t.IsPrimitive || t.IsEnum || t == typeof(decimal)) return value;
        if (t.IsArray)
        {
            var src = (Array)value;
            var et = t.GetElementType()!;
            var dst = Array.CreateInstance(et, src.Length);
            for (int i = 0; i < src.Length; i++) dst.SetValue(CopyValue(src.GetValue(i), map), i);
            return dst;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var dst = (IList)Activator.CreateInstance(t)!;
            foreach (var item in (IList)value) dst.Add(CopyValue(item, map));
            return dst;
        }
        if (SerializedMembers.IsRow(t))
        {
            // a struct's box is already a copy, so its fields are redirected in place
            var dst = t.IsValueType ? value : Activator.CreateInstance(t, nonPublic: true)!;
            foreach (var f in SerializedMembers.Of(t)) f.SetValue(dst, CopyValue(f.GetValue(value), map));
            return dst;
        }
        return value; // shared: assets and other references
    }
}
