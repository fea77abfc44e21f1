using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>
/// The letterboxed virtual screen in whole window pixels (top-left origin): the scene and the
/// interface are drawn straight into it at the window's own resolution.
/// </summary>
public readonly record struct PixelViewport(int X, int Y, int Width, int Height)
{
    public static PixelViewport Of(Letterbox box)
    {
        var (x, y, w, h) = box.Viewport;
        int x0 = (int)MathF.Round(x), y0 = (int)MathF.Round(y);
        int x1 = (int)MathF.Round(x + w), y1 = (int)MathF.Round(y + h);
        return new PixelViewport(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>The bottom edge as OpenGL counts rows (from the bottom of a framebuffer of that height).</summary>
    public int GlY(int framebufferHeight) => framebufferHeight - Y - Height;

    public float Aspect => Width / (float)Height;

    /// <summary>
    /// Whether OpenGL must cull its front faces for a mesh drawn with this engine matrix. Engine triangles
    /// are wound so that cross(b - a, c - a) points out; through the mirror on the way to OpenGL that cross
    /// points in, so the outside faces are OpenGL's back faces. A matrix that mirrors too swaps them again.
    /// </summary>
    public static bool CullsFrontFaces(Matrix4x4 localToWorld) => localToWorld.GetDeterminant() > 0f;
}
