using System.Numerics;
using Engine.Services;

namespace Engine.Rendering;

/// <summary>
/// The short camera shake that stands for the phone's heavy-impact haptics. It turns only the drawn
/// view (never the camera's transform), in real time, so game logic and time scale are untouched.
/// It is a turn rather than a move so that it shows the same on screen however far the camera stands
/// from what it looks at: a degree is about 17 pixels of a 960-pixel-high view at a 55 degree field of view.
/// </summary>
public sealed class CameraShake : IEngineSystem, IDisposable
{
    /// <summary>Seconds one shake lasts.</summary>
    public float Duration { get; set; } = 0.3f;
    /// <summary>Largest turn in degrees, about the camera's own up and right axes.</summary>
    public float Amplitude { get; set; } = 1.2f;

    double _startedAt = double.NegativeInfinity;

    public void Attach(EngineLoop loop) => Haptics.HeavyImpact += OnImpact;

    public void Dispose() => Haptics.HeavyImpact -= OnImpact;

    void OnImpact() => _startedAt = Time.unscaledTimeAsDouble;

    public bool IsShaking => Time.unscaledTimeAsDouble - _startedAt < Duration;

    /// <summary>The view's turn now in degrees: x to the camera's right, y up; zero when not shaking.</summary>
    public Vector2 Offset
    {
        get
        {
            float t = (float)(Time.unscaledTimeAsDouble - _startedAt);
            if (t < 0f || t >= Duration) return Vector2.Zero;
            float fade = 1f - t / Duration;
            fade *= fade;
            return new Vector2(MathF.Sin(t * 97f), MathF.Sin(t * 131f + 1.3f)) * (Amplitude * fade);
        }
    }
}
