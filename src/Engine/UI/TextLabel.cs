namespace Engine.UI;

/// <summary>Text drawn in its rectangle: font, size in interface pixels, colour, alignment, word wrap and an outline.</summary>
public class TextLabel : Graphic
{
    public string text = "";
    /// <summary>The font; none uses the bundled DejaVu Sans (bold when <see cref="bold"/>).</summary>
    public Font? font;
    public bool bold;
    public float fontSize = 48f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Breaks lines between words to fit the rectangle's width.</summary>
    public bool wordWrap = true;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1.15f;
    /// <summary>Outline thickness in interface pixels (0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>Draws the text smaller where its widest line (or word) would not fit the rectangle's width.</summary>
    public bool shrinkToFit;

    public TextLabel() => raycastTarget = false;

    public void SetText(string value) => text = value ?? "";
    public void SetText(string format, params object[] args) => text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);
}
