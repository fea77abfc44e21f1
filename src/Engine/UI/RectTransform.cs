using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Placement of an interface object inside its parent's rectangle: anchors (fractions of the parent's
/// rectangle), a pivot (fraction of its own), a size delta and the pivot's position relative to the
/// anchors. The object's ordinary transform carries the result (local x and y in interface pixels),
/// so scale and rotation come from it and tweens may move it.
/// <para>
/// Each layout pass reconciles the two: a changed <see cref="anchoredPosition"/> places the transform;
/// otherwise a transform that was moved, or given a new parent, sets <see cref="anchoredPosition"/>;
/// otherwise the anchored position is applied again (so the object follows a resized parent).
/// </para>
/// An object without a parent rectangle lies in the screen's rectangle (0, 0, 1080, 1920).
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 anchoredPosition;

    [NonSerialized] bool _applied;
    [NonSerialized] Vector2 _appliedLocal;
    [NonSerialized] Vector2 _appliedAnchored;
    [NonSerialized] Transform? _appliedParent;

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    Rect ParentRect
    {
        get
        {
            var p = transform.parent;
            var prt = p == null ? null : p.gameObject.GetComponent<RectTransform>();
            if (prt != null) return prt.rect;
            if (p != null) return new Rect(0, 0, 0, 0);
            return new Rect(0, 0, Screen.width, Screen.height);
        }
    }

    /// <summary>The size: the anchors' share of the parent's size plus <see cref="sizeDelta"/>.</summary>
    public Vector2 size => ParentRect.size * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>The rectangle in the object's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference(Rect parent) => parent.min + parent.size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>Sets the size keeping the anchors (the size delta absorbs the change).</summary>
    public void SetSize(Vector2 newSize) => sizeDelta = newSize - ParentRect.size * (anchorMax - anchorMin);

    protected internal override void Awake() => Layout();

    /// <summary>Reconciles the anchored position with the transform (see the type's remarks).</summary>
    public void Layout()
    {
        var t = transform;
        var lp3 = t.localPosition;
        var local = new Vector2(lp3.X, lp3.Y);
        var reference = AnchorReference(ParentRect);
        bool anchoredSet = _applied && anchoredPosition != _appliedAnchored;
        bool moved = _applied && (local != _appliedLocal || !ReferenceEquals(t.parent, _appliedParent));
        if (moved && !anchoredSet) anchoredPosition = local - reference;
        var target = reference + anchoredPosition;
        if (target != local) t.localPosition = new Vector3(target, lp3.Z);
        _applied = true;
        _appliedLocal = target;
        _appliedAnchored = anchoredPosition;
        _appliedParent = t.parent;
    }

    /// <summary>The corners in world (interface) space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = rect;
        var t = transform;
        return new[]
        {
            t.TransformPoint(new Vector3(r.xMin, r.yMin, 0)), t.TransformPoint(new Vector3(r.xMin, r.yMax, 0)),
            t.TransformPoint(new Vector3(r.xMax, r.yMax, 0)), t.TransformPoint(new Vector3(r.xMax, r.yMin, 0)),
        };
    }

    /// <summary>Whether a screen point lies on the rectangle as drawn (scale and rotation included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
        => ScreenToLocal(transform, screen) is { } p && rect.Contains(p);

    /// <summary>A screen point in an object's local x, y (through its drawn plane); null when the plane is seen edge-on.</summary>
    public static Vector2? ScreenToLocal(Transform t, Vector2 screen)
    {
        var o = t.TransformPoint(Vector3.Zero);
        var ex = t.TransformPoint(Vector3.UnitX) - o;
        var ey = t.TransformPoint(Vector3.UnitY) - o;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-9f) return null;
        float dx = screen.X - o.X, dy = screen.Y - o.Y;
        return new Vector2((dx * ey.Y - dy * ey.X) / det, (ex.X * dy - ex.Y * dx) / det);
    }
}
