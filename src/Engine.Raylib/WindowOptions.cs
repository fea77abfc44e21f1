namespace Engine.RaylibBackend;

/// <summary>How the window runs.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    /// <summary>Run this many frames, then quit; each frame then lasts exactly 1/60 s of game time.</summary>
    public int? Frames { get; init; }
    /// <summary>Write the last frame to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }
    public string Title { get; init; } = "Coilstrike";
}
