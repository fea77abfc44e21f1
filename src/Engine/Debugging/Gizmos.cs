using System.Numerics;

namespace Engine;

/// <summary>Debug shapes collected each frame and shown by the window's debug overlay.</summary>
public static class Gizmos
{
    public enum Kind { Line, WireCube, WireSphere }

    public readonly record struct Shape(Kind kind, Vector3 a, Vector3 b, float radius, Color color, float until);

    static readonly List<Shape> Shapes = new();

    /// <summary>The colour of the shapes drawn next.</summary>
    public static Color color { get; set; } = Color.white;

    /// <summary>Whether anything shows the shapes; when off, nothing is kept.</summary>
    public static bool Enabled { get; set; }

    public static void DrawLine(Vector3 from, Vector3 to) => Add(new Shape(Kind.Line, from, to, 0, color, 0));
    public static void DrawRay(Vector3 from, Vector3 direction) => DrawLine(from, from + direction);
    public static void DrawWireCube(Vector3 center, Vector3 size) => Add(new Shape(Kind.WireCube, center, size, 0, color, 0));
    public static void DrawWireSphere(Vector3 center, float radius) => Add(new Shape(Kind.WireSphere, center, default, radius, color, 0));

    /// <summary>A line that stays for <paramref name="duration"/> seconds of game time (0: this frame).</summary>
    public static void DrawTimedLine(Vector3 from, Vector3 to, Color c, float duration)
        => Add(new Shape(Kind.Line, from, to, 0, c, duration > 0 ? Time.time + duration : 0));

    static void Add(Shape s) { if (Enabled) Shapes.Add(s); }

    /// <summary>The shapes of this frame; the backend calls <see cref="EndFrame"/> after drawing them.</summary>
    public static IReadOnlyList<Shape> Current => Shapes;

    public static void EndFrame() => Shapes.RemoveAll(s => s.until <= Time.time);
}

/// <summary>Debug rays in the style of the game's code (shown with the gizmos).</summary>
public static class DebugDraw
{
    public static void DrawRay(Vector3 start, Vector3 dir, Color color, float duration = 0f) => Gizmos.DrawTimedLine(start, start + dir, color, duration);
    public static void DrawLine(Vector3 start, Vector3 end, Color color, float duration = 0f) => Gizmos.DrawTimedLine(start, end, color, duration);
}
