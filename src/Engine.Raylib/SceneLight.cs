using System.Numerics;

namespace Engine.RaylibBackend;

/// <summary>The scene's light as the window draws it: one sun and a sky/ground ambient.</summary>
public static class SceneLight
{
    /// <summary>The direction the sun's light travels in the engine world.</summary>
    public static readonly Vector3 Direction = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public static readonly Vector3 Sun = new(0.95f, 0.92f, 0.85f);
    /// <summary>Ambient from above; <see cref="Ground"/> from below.</summary>
    public static readonly Vector3 Sky = new(0.46f, 0.52f, 0.62f);
    public static readonly Vector3 Ground = new(0.24f, 0.22f, 0.24f);

    /// <summary>How a face looking straight up shows a colour (a floor seen from above), before the highlight.</summary>
    public static Color UpFace(Color c)
    {
        float sun = MathF.Max(0f, -Direction.Y);
        var light = Sky + Sun * sun;
        return new Color(MathF.Min(1f, c.r * light.X), MathF.Min(1f, c.g * light.Y), MathF.Min(1f, c.b * light.Z), c.a);
    }
}
