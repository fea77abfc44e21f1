using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The per-loop interface system. Each frame, before Update, it lays out every canvas (rectangles,
/// grids, button tints) and sends the pointer's events: a press goes to the front-most raycast target
/// under the pointer (the last drawn) and from there to the nearest handler on it or its parents;
/// a click needs the release over the same click handler as the press.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    readonly List<Canvas> _canvases = new();
    readonly List<Graphic> _drawList = new();
    readonly List<Canvas> _sorted = new();
    readonly PointerEventData _event = new();
    bool _pressed;
    IPointerDownHandler? _down;
    IPointerUpHandler? _up;
    IPointerClickHandler? _click;
    IDragHandler? _drag;
    Vector2 _last;

    public void Attach(EngineLoop loop)
    {
        loop.Service<InputModule>();
        loop.AddSystem(FrameStage.Input, Tick);
    }

    /// <summary>The interface system of the current loop.</summary>
    public static UISystem Current => EngineLoop.Current.Service<UISystem>();

    internal void Add(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Remove(Canvas c) => _canvases.Remove(c);

    /// <summary>Enabled canvases in drawing order.</summary>
    public IEnumerable<Canvas> Canvases => _canvases.Where(c => c.isActiveAndEnabled).OrderBy(c => c.sortingOrder);

    /// <summary>The same as <see cref="Canvases"/>, in a list reused from call to call (sorted stably, as OrderBy is).</summary>
    List<Canvas> SortedCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (!c.isActiveAndEnabled) continue;
            int i = _sorted.Count;
            while (i > 0 && _sorted[i - 1].sortingOrder > c.sortingOrder) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    void Tick()
    {
        Layout();
        DispatchPointer();
    }

    /// <summary>Lays out every canvas top-down (the window calls it again before drawing).</summary>
    public void Layout()
    {
        foreach (var c in SortedCanvases())
        {
            c.Pin();
            LayoutTree(c.transform);
        }
    }

    static void LayoutTree(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var comp in go.Components)
        {
            switch (comp)
            {
                case RectTransform rt: rt.Layout(); break;
                case Button b: b.RefreshTint(); break;
            }
        }
        foreach (var comp in go.Components)
            if (comp is GridLayout g && g.isActiveAndEnabled) g.Arrange();
        foreach (var child in t.Children) LayoutTree(child);
    }

    /// <summary>The graphics to draw, back to front.</summary>
    public IReadOnlyList<Graphic> DrawList()
    {
        _drawList.Clear();
        foreach (var c in SortedCanvases()) Collect(c.transform, _drawList);
        return _drawList;
    }

    static void Collect(Transform t, List<Graphic> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var comp in go.Components)
            if (comp is Graphic g && g.enabled && !g.Destroyed) into.Add(g);
        foreach (var child in t.Children) Collect(child, into);
    }

    /// <summary>The front-most raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var list = DrawList();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (!g.raycastTarget) continue;
            var rt = g.gameObject.GetComponent<RectTransform>();
            if (rt != null && rt.ContainsScreenPoint(screen)) return g;
        }
        return null;
    }

    /// <summary>The nearest enabled handler of type T on the object or its parents.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        for (var t = go?.transform; t != null; t = t.parent)
            foreach (var comp in t.gameObject.Components)
                if (comp is T h && comp is Behaviour b && b.isActiveAndEnabled) return h;
        return null;
    }

    void DispatchPointer()
    {
        var pos = Input.pointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            var hit = Raycast(pos)?.gameObject;
            _pressed = true;
            _last = pos;
            _event.position = _event.pressPosition = pos;
            _event.delta = Vector2.Zero;
            _event.pointerPress = hit;
            _down = FindHandler<IPointerDownHandler>(hit);
            _up = FindHandler<IPointerUpHandler>(hit);
            _click = FindHandler<IPointerClickHandler>(hit);
            _drag = FindHandler<IDragHandler>(hit);
            Call(() => _down?.OnPointerDown(_event));
        }
        if (!_pressed) return;
        if (pos != _last)
        {
            _event.delta = pos - _last;
            _event.position = pos;
            _last = pos;
            if (Alive(_drag)) Call(() => _drag!.OnDrag(_event));
        }
        if (Input.GetMouseButtonUp(0) || !Input.GetMouseButton(0) && !Input.GetMouseButtonDown(0))
        {
            _pressed = false;
            _event.position = pos;
            if (Alive(_up)) Call(() => _up!.OnPointerUp(_event));
            var release = FindHandler<IPointerClickHandler>(Raycast(pos)?.gameObject);
            if (release != null && ReferenceEquals(release, _click)) Call(() => release.OnPointerClick(_event));
            _down = null; _up = null; _click = null; _drag = null;
        }
    }

    static bool Alive(object? handler) => handler is Behaviour b ? b.isActiveAndEnabled : handler != null;

    static void Call(Action a)
    {
        try { a(); } catch (Exception e) { Debug.LogException(e); }
    }
}
