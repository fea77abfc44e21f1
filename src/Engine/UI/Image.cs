using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour) filling its rectangle: simple, sliced (borders kept) or filled
/// (horizontally, vertically or radially, by <see cref="fillAmount"/>).
/// </summary>
public class Image : Graphic, IHasFill
{
    public enum Type { Simple, Sliced, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Fill origins: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right, 2 top, 3 left.</summary>
    public static class Origin
    {
        public const int Left = 0, Right = 1;
        public const int Bottom = 0, Top = 1;
        public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
    }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    /// <summary>The shown part in [0, 1] (values outside are clamped when drawn).</summary>
    public float fillAmount = 1f;
    /// <summary>Keeps the sprite's aspect, centred in the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    /// <summary>Scales the sprite's borders of a sliced image.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    float IHasFill.fillAmount { get => fillAmount; set => fillAmount = value; }
}
