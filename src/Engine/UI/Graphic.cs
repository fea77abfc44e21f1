namespace Engine.UI;

/// <summary>Something drawn on a canvas: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour, IHasColor
{
    public Color color = Color.white;
    /// <summary>Whether pointer presses hit it (and stop there); transparent graphics catch the pointer too.</summary>
    public bool raycastTarget = true;

    /// <summary>The tint its button gives it, multiplied with <see cref="color"/> when drawn.</summary>
    public Color tint { get; internal set; } = Color.white;

    Color IHasColor.color { get => color; set => color = value; }

    /// <summary>The colour it is drawn with.</summary>
    public Color drawColor => color * tint;

    public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();
}
