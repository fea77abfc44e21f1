using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The per-loop interface system. Each frame, before Update, it lays out every canvas (rectangles,
/// grids, button tints), takes a picture of what the screen shows (the raycast targets where they are
/// drawn, and which buttons can be seen) and sends the pointer's events: a press goes to the front-most
/// raycast target under the pointer in the picture that was on screen when the press was made (see
/// <see cref="Input.pointerFramesBehind"/>), and from there to the nearest handler on it or its parents;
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
    readonly Picture[] _pictures = { new(), new() };
    readonly List<Button> _buttons = new();
    int _pictureNumber;

    /// <summary>Seconds a button must have been seen before a press on it acts (see <see cref="Button"/>).</summary>
    public float PressGrace { get; set; } = 0.5f;

    /// <summary>The number of the latest picture of the screen (one per frame).</summary>
    public int PictureNumber => _pictureNumber;

    /// <summary>The raycast targets as one frame showed them, back to front.</summary>
    sealed class Picture
    {
        public int Number = -1;
        public double Time;
        public readonly List<Target> Targets = new();

        /// <summary>The front-most target under a screen point: hit, and its object (null when it is gone since).</summary>
        public bool Raycast(Vector2 screen, out GameObject? hit)
        {
            for (int i = Targets.Count - 1; i >= 0; i--)
            {
                if (!Targets[i].Contains(screen)) continue;
                var g = Targets[i].Graphic;
                hit = g == null ? null : g.gameObject;
                return true;
            }
            hit = null;
            return false;
        }
    }

    /// <summary>A raycast target's drawn rectangle: its local rectangle and the plane it was drawn on.</summary>
    readonly struct Target(Graphic graphic, Vector3 origin, Vector3 axisX, Vector3 axisY, Rect rect)
    {
        public readonly Graphic Graphic = graphic;

        public bool Contains(Vector2 screen)
        {
            float det = axisX.X * axisY.Y - axisX.Y * axisY.X;
            if (MathF.Abs(det) < 1e-9f) return false;
            float dx = screen.X - origin.X, dy = screen.Y - origin.Y;
            var p = new Vector2((dx * axisY.Y - dy * axisY.X) / det, (axisX.X * dy - axisX.Y * dx) / det);
            return rect.Contains(p);
        }
    }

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
        var now = TakePicture();
        var prior = _pictures[(now.Number + 1) % 2];
        // a pointer gathered while an earlier frame was on screen is tested against that frame's picture
        var seen = Input.pointerFramesBehind > 0 && prior.Number == now.Number - 1 ? prior : now;
        DispatchPointer(seen);
    }

    /// <summary>Records where every raycast target is drawn, and for each button shown whether it can be seen.</summary>
    Picture TakePicture()
    {
        var p = _pictures[++_pictureNumber % 2];
        p.Number = _pictureNumber;
        p.Time = Time.unscaledTimeAsDouble;
        p.Targets.Clear();
        _buttons.Clear();
        foreach (var c in SortedCanvases()) Record(c.transform, p.Targets, _buttons);
        foreach (var b in _buttons)
        {
            if (Visible(b, p))
            {
                if (b.ShownInPicture != p.Number - 1 || double.IsNaN(b.ShownSince)) b.ShownSince = p.Time;
                b.ShownInPicture = p.Number;
            }
            else b.ShownSince = double.NaN;
        }
        _buttons.Clear();
        return p;
    }

    static void Record(Transform t, List<Target> targets, List<Button> buttons)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var comp in go.Components)
        {
            if (comp is Graphic g && g.enabled && !g.Destroyed && g.raycastTarget && go.GetComponent<RectTransform>() is { } rt)
            {
                var o = t.TransformPoint(Vector3.Zero);
                targets.Add(new Target(g, o, t.TransformPoint(Vector3.UnitX) - o, t.TransformPoint(Vector3.UnitY) - o, rt.rect));
            }
            else if (comp is Button b && b.isActiveAndEnabled) buttons.Add(b);
        }
        foreach (var child in t.Children) Record(child, targets, buttons);
    }

    /// <summary>Not moved by a panel, and the front-most target at its middle is its own.</summary>
    static bool Visible(Button b, Picture p)
    {
        for (var t = b.transform; t != null; t = t.parent)
            foreach (var comp in t.gameObject.Components)
                if (comp is IMovingOnScreen m && comp is Behaviour { isActiveAndEnabled: true } && m.IsMoving) return false;
        var rt = b.gameObject.GetComponent<RectTransform>();
        var r = rt != null ? rt.rect : default;
        var centre = b.transform.TransformPoint(new Vector3(r.center, 0f));
        return p.Raycast(new Vector2(centre.X, centre.Y), out var hit) && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), b);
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

    void DispatchPointer(Picture seen)
    {
        var pos = Input.pointerPosition;
        if (Input.GetMouseButtonDown(0))
        {
            seen.Raycast(pos, out var hit);
            _pressed = true;
            _last = pos;
            _event.seenAt = seen.Time;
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
            seen.Raycast(pos, out var over);
            var release = FindHandler<IPointerClickHandler>(over);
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
