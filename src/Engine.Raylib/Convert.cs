using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Engine to Raylib values. The engine's world is left-handed (x right, y up, z forward) and
/// OpenGL's is right-handed, so world positions are mirrored in x on the way in: a camera looking
/// along +z then shows +x on the right.
/// </summary>
internal static class Convert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));

    /// <summary>An engine local-to-world matrix (row vectors) as Raylib's model matrix for the mirrored world.</summary>
    public static Matrix4x4 ModelMatrix(Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * Mirror);
}
