namespace Engine.UI;

/// <summary>
/// A clickable control. A click (press and release on it) calls <see cref="onClick"/> while it is
/// interactable; a button that is not interactable still catches the pointer (nothing behind it gets
/// the click) and tints its graphic with <see cref="disabledColor"/>.
/// <para>
/// A button acts only on a press made once the player could see it: it must have been on screen, uncovered at its
/// middle and not moved by a panel animation, for <see cref="UISystem.PressGrace"/> seconds of the picture the press
/// was made on. An earlier press is caught (nothing behind gets it) but does nothing, also when it is released later.
/// </para>
/// </summary>
public class Button : Behaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent onClick = new();
    public bool interactable = true;
    /// <summary>The graphic tinted by the button's state; none: the image on its own object.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);

    bool _pressed;
    bool _refused;

    // the interface system's pictures in which the button was seen: since when it has been on screen without a break
    [NonSerialized] internal double ShownSince = double.NaN;
    [NonSerialized] internal int ShownInPicture = -1;

    public bool IsPressed => _pressed;

    /// <summary>Whether a press made now would act (see the type's remarks).</summary>
    public bool IsReady => IsReadyAt(Time.unscaledTimeAsDouble);

    /// <summary>Whether a press made on the picture of real time <paramref name="seenAt"/> would act.</summary>
    public bool IsReadyAt(double seenAt)
    {
        var loop = EngineLoop.CurrentOrNull;
        if (loop == null || !loop.TryGetService<UISystem>(out var ui)) return false;
        // seen in the latest picture and, without a break, since long enough before the one the press was made on
        return ShownInPicture == ui!.PictureNumber && !double.IsNaN(ShownSince) && seenAt - ShownSince >= ui.PressGrace - 1e-6;
    }

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = gameObject.GetComponent<Image>();
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        _refused = false;
        ShownSince = double.NaN;
        RefreshTint();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _refused = !IsReadyAt(double.IsNaN(eventData.seenAt) ? Time.unscaledTimeAsDouble : eventData.seenAt);
        _pressed = !_refused;
        RefreshTint();
    }

    public void OnPointerUp(PointerEventData eventData) { _pressed = false; RefreshTint(); }

    public void OnPointerClick(PointerEventData eventData)
    {
        bool refused = _refused;
        _refused = false;
        if (refused || !interactable || !isActiveAndEnabled) return;
        onClick.Invoke();
    }

    /// <summary>Applies the tint of the current state to the target graphic (the layout pass does this every frame).</summary>
    public void RefreshTint()
    {
        var g = targetGraphic;
        if (g == null) return;
        g.tint = !interactable ? disabledColor : _pressed ? pressedColor : normalColor;
    }
}
