using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells whether a window can be opened at all. On Linux the window library talks to an X display,
/// so the display named by DISPLAY must answer; a Wayland session alone is not enough.
/// </summary>
public static class DisplayCheck
{
    const string Advice = "Start the game from a desktop session with an X display (DISPLAY), "
                          + "under a virtual display (xvfb-run -a dotnet run --project src/Coilstrike), or with --headless --frames N.";

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem(Func<string, string?> env) => Problem(env, TryOpenX);

    /// <param name="tryOpen">tries to open the named X display: null when it opens, else why not</param>
    public static string? Problem(Func<string, string?> env, Func<string, string?> tryOpen)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return string.IsNullOrWhiteSpace(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set. " + Advice
                : "no display: DISPLAY is not set (only WAYLAND_DISPLAY is, and the window needs X). " + Advice;
        }
        if (tryOpen(display) is { } why) return $"no display: the X display \"{display}\" (DISPLAY) {why}. " + Advice;
        return null;
    }

    /// <summary>Opens the X display and closes it again.</summary>
    static string? TryOpenX(string display)
    {
        try
        {
            var d = XOpenDisplay(display);
            if (d == IntPtr.Zero) return "does not answer";
            XCloseDisplay(d);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot be tried: libX11.so.6 is not installed";
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
