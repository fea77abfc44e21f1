namespace Engine.UI;

/// <summary>
/// A clickable control. A click (press and release on it) calls <see cref="onClick"/> while it is
/// interactable; a button that is not interactable still catches the pointer (nothing behind it gets
/// the click) and tints its graphic with <see cref="disabledColor"/>.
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

    public bool IsPressed => _pressed;

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = gameObject.GetComponent<Image>();
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        _pressed = false;
        RefreshTint();
    }

    public void OnPointerDown(PointerEventData eventData) { _pressed = true; RefreshTint(); }
    public void OnPointerUp(PointerEventData eventData) { _pressed = false; RefreshTint(); }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable || !isActiveAndEnabled) return;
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
