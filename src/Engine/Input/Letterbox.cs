using System.Numerics;

namespace Engine;

/// <summary>
/// Fits the virtual screen into a window of any size, keeping its aspect (bars on two sides).
/// Window pixels have their origin at the top-left, y down; virtual pixels at the bottom-left, y up.
/// </summary>
public readonly struct Letterbox
{
    /// <summary>Window pixels per virtual pixel.</summary>
    public readonly float Scale;
    /// <summary>Top-left corner of the virtual screen in the window.</summary>
    public readonly float OffsetX, OffsetY;
    public readonly int VirtualWidth, VirtualHeight;

    public Letterbox(int windowWidth, int windowHeight, int virtualWidth = Screen.VirtualWidth, int virtualHeight = Screen.VirtualHeight)
    {
        if (virtualWidth <= 0 || virtualHeight <= 0) throw new ArgumentOutOfRangeException(nameof(virtualWidth), "the virtual screen needs a positive size");
        VirtualWidth = virtualWidth;
        VirtualHeight = virtualHeight;
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        Scale = MathF.Min(windowWidth / (float)virtualWidth, windowHeight / (float)virtualHeight);
        OffsetX = (windowWidth - virtualWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - virtualHeight * Scale) * 0.5f;
    }

    /// <summary>The shown area in window pixels: x, y (top-left), width, height.</summary>
    public (float x, float y, float width, float height) Viewport => (OffsetX, OffsetY, VirtualWidth * Scale, VirtualHeight * Scale);

    /// <summary>A window pixel position to virtual pixels (outside the shown area the result lies outside the screen).</summary>
    public Vector2 WindowToVirtual(Vector2 window)
        => new((window.X - OffsetX) / Scale, VirtualHeight - (window.Y - OffsetY) / Scale);

    public Vector2 VirtualToWindow(Vector2 virtualPixels)
        => new(OffsetX + virtualPixels.X * Scale, OffsetY + (VirtualHeight - virtualPixels.Y) * Scale);

    public bool Contains(Vector2 virtualPixels)
        => virtualPixels.X >= 0 && virtualPixels.Y >= 0 && virtualPixels.X <= VirtualWidth && virtualPixels.Y <= VirtualHeight;

    /// <summary>A virtual position moved onto the nearest point of the screen.</summary>
    public Vector2 Clamp(Vector2 virtualPixels)
        => new(Math.Clamp(virtualPixels.X, 0, VirtualWidth), Math.Clamp(virtualPixels.Y, 0, VirtualHeight));
}
