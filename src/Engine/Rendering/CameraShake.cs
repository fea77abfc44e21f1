using System.Numerics;
using Engine.Services;

namespace Engine.Rendering;

/// <summary>
/// The short camera shake that stands for the phone's heavy-impact haptics. It moves only the drawn
/// view (never the camera's transform), in real time, so game logic and time scale are untouched.
/// </summary>
public sealed class CameraShake : IEngineSystem, IDisposable
{
    /// <summary>Seconds one shake lasts.</summary>
    public float Duration { get; set; } = 0.25f;
    /// <summary>Largest offset in world units, in the camera's own right and up axes.</summary>
    public float Amplitude { get; set; } = 0.12f;

    double _startedAt = double.NegativeInfinity;

    public void Attach(EngineLoop loop) => Haptics.HeavyImpact += OnImpact;

    public void Dispose() => Haptics.HeavyImpact -= OnImpact;

    void OnImpact() => _startedAt = Time.unscaledTimeAsDouble;

    public bool IsShaking => Time.unscaledTimeAsDouble - _startedAt < Duration;

    /// <summary>The view offset now: x along the camera's right, y along its up; zero when not shaking.</summary>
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
