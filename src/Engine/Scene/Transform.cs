/*
 * Keeps each object's pose relative to its parent and works out world values on demand by
 * recursing up the parent chain, so nothing is cached and a moved parent carries its descendants
 * along at once. World setters convert their input into the local fields, and pose changes end in
 * Touch, which advances the change counters. SetParent and DetachForDestroy are the places that
 * change _parent, and both must keep it in step with the parent's Children list.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>Position, rotation and scale in a parent-child hierarchy. +z is forward, +y is up.</summary>
public sealed class Transform : Component
{
    Transform? _parent;
    internal readonly List<Transform> Children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// One, because the struct default of zero would collapse the object and its descendants to a
    /// point.
    /// </summary>
    Vector3 _localScale = Vector3.One;

    /// <summary>Grows at every change of this transform's local pose or parent (the physics tells moved colliders by it).</summary>
    internal int Version;
    /// <summary>Grows at every change of any transform.</summary>
    internal static int Changes;

    /// <summary>
    /// A moved parent does not raise the Version of its children, although their world pose
    /// changes. A reader interested in world motion must also look at the ancestors or at Changes.
    /// </summary>
    void Touch() { Version++; Changes++; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => Children.Count;
    public Transform GetChild(int index) => Children[index];
    public IReadOnlyList<Transform> children => Children;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; Touch(); } }
    public Quaternion localRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; Touch(); } }

    public Vector3 localEulerAngles
    {
        get => MathExtensions.ToEuler(_localRotation);
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        // Stored in the parent's space: under an unrotated parent at (10,0,0) with scale 2, world
        // (14,0,0) is kept as (2,0,0).
        set { _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathExtensions.ToEuler(rotation);
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// A product per axis that ignores rotation: a child turned 90 degrees about y under a parent
    /// scaled (2,1,1) still reports (2,1,1), although its own z axis is the stretched one.
    /// </summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward { get => Vector3.Transform(Vector3.UnitZ, rotation); set => rotation = Quaternion.LookRotation(value, Vector3.UnitY); }
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        // Scale, then rotate, then move; the inverse undoes these in reverse order. With scale 2,
        // a 90 degree turn about y and position (5,0,0), the point (1,0,0) becomes (5,0,-2).
        var v = Vector3.Transform(p * _localScale, _localRotation) + _localPosition;
        return _parent == null ? v : _parent.TransformPoint(v);
    }

    /// <summary>World point to local point.</summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        if (_parent != null) p = _parent.InverseTransformPoint(p);
        return SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>Local direction to world direction (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    /// <summary>Local vector to world vector (rotation and scale).</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var w = Vector3.Transform(v * _localScale, _localRotation);
        return _parent == null ? w : _parent.TransformVector(w);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (_parent != null) v = _parent.InverseTransformVector(v);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(_localRotation)), _localScale);
    }

    /// <summary>Local-to-world matrix (row vectors: p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// An axis scaled to zero has no inverse, so it yields 0 instead of infinity or NaN: (4,6,8) by
    /// (2,0,4) gives (2,0,2).
    /// </summary>
    static Vector3 SafeDivide(Vector3 v, Vector3 s)
        => new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    /// <summary>Turns +z towards the target; does nothing when the target is missing.</summary>
    public void LookAt(Transform? target) { if (target != null) LookAt(target.position, Vector3.UnitY); }
    public void LookAt(Transform? target, Vector3 worldUp) { if (target != null) LookAt(target.position, worldUp); }
    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var d = worldPosition - position;
        // Closer than about 1e-6 units there is no usable direction, so the rotation stays as it
        // is.
        if (d.LengthSquared() < 1e-12f) return;
        rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = Quaternion.Euler(eulers);
        // The right-hand factor is applied first: q on the right turns about the object's own
        // axes, q on the left about the world axes.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Translate(Vector3 t, Space relativeTo = Space.Self)
    {
        // TransformDirection leaves scale out, so (0,0,1) moves one world unit forward even on a
        // scaled object.
        if (relativeTo == Space.Self) position += TransformDirection(t);
        else position += t;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // IsChildOf also counts the transform itself, so this refuses self-parenting too. A cycle
        // would make the walks up the parent chain endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"cannot parent '{name}' under its own descendant '{newParent.name}'");
        if (newParent != null && newParent.gameObject.InScene != gameObject.InScene)
            throw new InvalidOperationException($"cannot parent '{name}' under '{newParent.name}': templates and scene objects do not mix (instantiate the template instead)");
        Vector3 p = default, s = default; Quaternion r = default;
        // Must be read before _parent changes, because these getters go through the current
        // parent.
        if (worldPositionStays) { p = position; r = rotation; s = lossyScale; }
        _parent?.Children.Remove(this);
        _parent = newParent;
        Touch();
        newParent?.Children.Add(this);
        if (worldPositionStays)
        {
            position = p;
            rotation = r;
            // Divides per axis, so the world scale is matched in lossyScale's sense; an axis on
            // which the new parent's scale is zero becomes 0.
            _localScale = newParent == null ? s : SafeDivide(s, newParent.lossyScale);
            Touch();
        }
        var go = gameObject;
        if (go.InScene) EngineLoop.Current.RefreshActive(go);
    }

    /// <summary>
    /// True for the transform itself; false for null, since the walk ends before null is compared.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first match in sibling order wins, and destroyed children are passed over even
            // while still listed.
            foreach (var c in t.Children) if (c.name == part && !c.Destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public int GetSiblingIndex() => _parent?.Children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        // Removed first, so the index counts among the remaining siblings: in [A,B,C], moving A to
        // 2 gives [B,C,A]. The clamp lets int.MaxValue mean last.
        _parent.Children.Remove(this);
        _parent.Children.Insert(Math.Clamp(index, 0, _parent.Children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void DetachChildren()
    {
        // Loops over a copy, since SetParent removes each child from Children and changing a list
        // during its enumeration throws.
        foreach (var c in Children.ToArray()) c.SetParent(null, true);
    }

    internal void DetachForDestroy()
    {
        // Unlike SetParent, this keeps no world pose and refreshes no active state; the
        // transform's own children stay linked to it.
        _parent?.Children.Remove(this);
        _parent = null;
        Touch();
    }
}
