namespace Engine;

/// <summary>
/// Frame timing. Game time follows <see cref="timeScale"/>; 0 stops it. The clocks count in double
/// precision, so that waits and tweens keep their accuracy after days of play; the float members are
/// the same clocks rounded for game code.
/// </summary>
public static class Time
{
    static float _deltaTime;
    internal static bool InFixedStep;

    /// <summary>The frame time in game seconds; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => InFixedStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Game seconds since the loop started.</summary>
    public static double timeAsDouble { get; internal set; }
    /// <summary>Real seconds since the loop started.</summary>
    public static double unscaledTimeAsDouble { get; internal set; }
    /// <summary>The game time of the current (or last) fixed step.</summary>
    public static double fixedTimeAsDouble { get; internal set; }

    public static float time => (float)timeAsDouble;
    public static float unscaledTime => (float)unscaledTimeAsDouble;
    public static float fixedTime => (float)fixedTimeAsDouble;

    public static int frameCount { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static bool inFixedTimeStep => InFixedStep;

    /// <summary>Starts a frame of <paramref name="unscaled"/> real and <paramref name="scaled"/> game seconds.</summary>
    internal static void BeginFrame(float unscaled, float scaled)
    {
        unscaledDeltaTime = unscaled;
        unscaledTimeAsDouble += unscaled;
        _deltaTime = scaled;
        timeAsDouble += scaled;
        frameCount++;
    }

    internal static void Reset()
    {
        _deltaTime = 0; unscaledDeltaTime = 0; fixedDeltaTime = 0.02f; maximumDeltaTime = 1f / 3f;
        timeAsDouble = 0; unscaledTimeAsDouble = 0; fixedTimeAsDouble = 0; frameCount = 0; timeScale = 1f; InFixedStep = false;
    }
}
