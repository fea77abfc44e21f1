namespace Engine.RaylibBackend;

/// <summary>Whether the window draws with 4x multisampling.</summary>
public enum Multisampling
{
    /// <summary>On where the GL renderer is a hardware one, off on a software renderer (it would cost the CPU).</summary>
    ByRenderer,
    On,
    Off,
}

/// <summary>How the window runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Run this many frames, then quit; each frame then lasts exactly 1/60 s of game time.</summary>
    public int? Frames { get; init; }
    /// <summary>Write the last frame to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Asked before each frame is drawn: a path writes that frame to this PNG file as well.</summary>
    public Func<string?>? FrameScreenshot { get; init; }
    /// <summary>No frame-rate cap and no waiting for the display's refresh (for timing).</summary>
    public bool Uncapped { get; init; }
    /// <summary>Called after each frame is shown, with the number of frames run so far.</summary>
    public Action<int>? FrameDone { get; init; }
    public string Title { get; init; } = "Coilstrike";
    /// <summary>4x multisampling of the window's edges.</summary>
    public Multisampling Msaa { get; init; } = Multisampling.ByRenderer;
    /// <summary>Shown at once when the window opens (a loading screen's colour), while the scene is still being built.</summary>
    public Color? OpeningColor { get; init; }
}
