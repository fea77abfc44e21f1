namespace Engine.Services;

/// <summary>The haptics service: on the desktop the heavy impact becomes a short camera shake.</summary>
public static class Haptics
{
    /// <summary>How many heavy impacts have played since start.</summary>
    public static int HeavyImpactCount { get; private set; }

    /// <summary>Raised for each heavy impact (the renderer shakes the camera).</summary>
    public static event Action? HeavyImpact;

    public static void PlayHeavyImpact()
    {
        HeavyImpactCount++;
        HeavyImpact?.Invoke();
    }

    internal static void Reset() => HeavyImpactCount = 0;
}
