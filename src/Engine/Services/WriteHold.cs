namespace Engine.Services;

/// <summary>
/// While held, nothing is written to the data folder: the settings store, analytics and the log keep
/// what they would write in memory. <see cref="Release"/> writes it. The game holds from its scene's
/// start until the player accepts the terms; a game closed before that writes nothing.
/// </summary>
public static class WriteHold
{
    public static bool IsHeld { get; private set; }

    public static void Hold() => IsHeld = true;

    /// <summary>Ends the hold and writes what waited: the settings store, the analytics events asked to be sent, the log.</summary>
    public static void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        SettingsStore.WriteHeld();
        if (EngineLoop.CurrentOrNull != null) Analytics.SendHeld();
        Debug.WriteHeldLines();
    }

    /// <summary>Drops the hold without writing (a new data folder).</summary>
    internal static void Clear()
    {
        IsHeld = false;
        Debug.DropHeldLines();
    }
}
