using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>The one OpenGL call the window needs that Raylib does not offer.</summary>
internal static class NativeGl
{
    static bool _missing;

    /// <summary>
    /// Hands the commands given so far to the renderer without waiting for them. A renderer that keeps a frame's
    /// commands until the swap (a software one) starts on them now, while the rest of the frame is prepared.
    /// </summary>
    public static void Flush()
    {
        if (_missing) return;
        try { glFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [DllImport("libGL.so.1")]
    static extern void glFlush();
}
