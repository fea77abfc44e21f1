namespace Engine;

/// <summary>
/// The virtual screen: a portrait phone screen of 1080 x 1920 pixels, shown letterboxed in the window.
/// Screen positions are in these pixels, origin at the bottom-left corner, y up.
/// </summary>
public static class Screen
{
    public const int VirtualWidth = 1080;
    public const int VirtualHeight = 1920;

    public static int width => VirtualWidth;
    public static int height => VirtualHeight;
}
