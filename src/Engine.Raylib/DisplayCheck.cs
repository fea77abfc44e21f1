namespace Engine.RaylibBackend;

/// <summary>Tells whether a window can be opened at all (on Linux: a display server to talk to).</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem(Func<string, string?> env)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrWhiteSpace(env("DISPLAY")) || !string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game from a desktop session, "
               + "under a virtual display (xvfb-run -a dotnet run --project src/Coilstrike), or with --headless --frames N.";
    }
}
