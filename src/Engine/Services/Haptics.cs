namespace Engine.Services;

/// <summary>
/// The haptics service: on the desktop the heavy impact becomes a short camera shake.
/// The count and the listeners belong to the current loop.
/// </summary>
public static class Haptics
{
    /// <summary>How many heavy impacts have played in this loop.</summary>
    public static int HeavyImpactCount => State.Count;

    /// <summary>Raised for each heavy impact (the renderer shakes the camera).</summary>
    public static event Action? HeavyImpact
    {
        add => State.Listeners += value;
        remove => State.Listeners -= value;
    }

    public static void PlayHeavyImpact()
    {
        var s = State;
        s.Count++;
        s.Listeners?.Invoke();
    }

    internal static void Reset() => State.Count = 0;

    static HapticsState State => EngineLoop.Current.Service<HapticsState>();
}

internal sealed class HapticsState : IEngineSystem
{
    public int Count;
    public Action? Listeners;
    public void Attach(EngineLoop loop) { }
}
