namespace Engine;

/// <summary>Frame timing. Game time follows <see cref="timeScale"/>; 0 stops it.</summary>
public static class Time
{
    static float _deltaTime;
    internal static bool InFixedStep;

    /// <summary>The frame time in game seconds; inside a fixed step, the fixed step.</summary>
    public static float deltaTime => InFixedStep ? fixedDeltaTime : _deltaTime;
    public static float unscaledDeltaTime { get; internal set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float maximumDeltaTime { get; set; } = 1f / 3f;
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static float timeScale { get; set; } = 1f;
    public static bool inFixedTimeStep => InFixedStep;

    internal static void SetFrame(float scaledDelta) => _deltaTime = scaledDelta;

    internal static void Reset()
    {
        _deltaTime = 0; unscaledDeltaTime = 0; fixedDeltaTime = 0.02f; maximumDeltaTime = 1f / 3f;
        time = 0; unscaledTime = 0; fixedTime = 0; frameCount = 0; timeScale = 1f; InFixedStep = false;
    }
}
