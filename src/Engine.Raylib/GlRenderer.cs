using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>The name of the GL renderer of the current context, and whether it draws on the CPU.</summary>
internal static class GlRenderer
{
    const uint GlRendererName = 0x1F01;

    /// <summary>Renderer names that mean drawing on the CPU (Mesa's, Windows' and the common emulators').</summary>
    static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "swiftshader", "lavapipe", "basic render driver", "gdi generic" };

    /// <summary>True for a renderer that draws on the CPU; an unknown (empty) name counts as one, so nothing costly is turned on blind.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return true;
        foreach (var s in SoftwareNames)
            if (name.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The current context's renderer name, or "" when it cannot be read.</summary>
    public static unsafe string Name()
    {
        try
        {
            // the entry that Raylib's own GL loader filled in, else the system GL library's
            IntPtr fn = IntPtr.Zero;
            if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot))
                fn = *(IntPtr*)slot;
            if (fn == IntPtr.Zero)
            {
                string gl = OperatingSystem.IsWindows() ? "opengl32.dll"
                    : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
                if (NativeLibrary.TryLoad(gl, out var lib)) NativeLibrary.TryGetExport(lib, "glGetString", out fn);
            }
            if (fn == IntPtr.Zero) return "";
            var text = ((delegate* unmanaged<uint, byte*>)fn)(GlRendererName);
            return text == null ? "" : Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return "";
        }
    }
}
