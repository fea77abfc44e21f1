using Engine.UI;

namespace Code;

/// <summary>
/// One finger on the interface for scripted play: presses, drags, releases and taps go through the interface's
/// own hit test (the front-most raycast target under the point, then the nearest handler up its parents), as the
/// interface system sends a real pointer's events. Whatever covers a widget catches the finger instead.
/// </summary>
public sealed class VirtualFinger
{
    readonly PointerEventData _event = new();
    IPointerUpHandler? _up;
    IPointerClickHandler? _click;
    IDragHandler? _drag;

    /// <summary>Whether the finger is down.</summary>
    public bool IsDown { get; private set; }

    /// <summary>The object the last press landed on, or null.</summary>
    public GameObject? Pressed { get; private set; }

    public void Press(Vector2 screen)
    {
        if (IsDown) Release(screen);
        var hit = UISystem.Current.Raycast(screen)?.gameObject;
        Pressed = hit;
        IsDown = true;
        _event.position = _event.pressPosition = screen;
        _event.delta = Vector2.Zero;
        _event.pointerPress = hit;
        _up = UISystem.FindHandler<IPointerUpHandler>(hit);
        _click = UISystem.FindHandler<IPointerClickHandler>(hit);
        _drag = UISystem.FindHandler<IDragHandler>(hit);
        UISystem.FindHandler<IPointerDownHandler>(hit)?.OnPointerDown(_event);
    }

    public void Drag(Vector2 screen)
    {
        if (!IsDown || screen == _event.position) return;
        _event.delta = screen - _event.position;
        _event.position = screen;
        if (Alive(_drag)) _drag!.OnDrag(_event);
    }

    public void Release(Vector2 screen)
    {
        if (!IsDown) return;
        IsDown = false;
        _event.position = screen;
        if (Alive(_up)) _up!.OnPointerUp(_event);
        var release = UISystem.FindHandler<IPointerClickHandler>(UISystem.Current.Raycast(screen)?.gameObject);
        if (release != null && ReferenceEquals(release, _click)) release.OnPointerClick(_event);
        _up = null; _click = null; _drag = null;
    }

    /// <summary>A press and a release on one point.</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    /// <summary>Taps the middle of a widget; false when something else is on top of it there.</summary>
    public bool Tap(Component widget)
    {
        var at = Centre(widget);
        var target = UISystem.FindHandler<IPointerClickHandler>(UISystem.Current.Raycast(at)?.gameObject);
        Tap(at);
        return ReferenceEquals(target, widget);
    }

    /// <summary>The screen point at the middle of a widget's rectangle.</summary>
    public static Vector2 Centre(Component widget)
    {
        var rt = widget.GetComponent<RectTransform>();
        if (rt == null) return new Vector2(widget.transform.position.X, widget.transform.position.Y);
        var r = rt.rect;
        var p = widget.transform.TransformPoint(new Vector3((r.xMin + r.xMax) / 2f, (r.yMin + r.yMax) / 2f, 0f));
        return new Vector2(p.X, p.Y);
    }

    static bool Alive(object? handler) => handler is Behaviour b ? b.isActiveAndEnabled : handler != null;
}
