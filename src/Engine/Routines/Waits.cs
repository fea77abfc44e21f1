namespace Engine;

/// <summary>Base of the engine's wait instructions.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits for seconds of game time.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Waits until the end of the current frame (after drawing).</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Waits for the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Waits until the predicate holds; checked once a frame after Update.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> Predicate;
    public WaitUntil(Func<bool> predicate) => Predicate = predicate;
}

/// <summary>Waits while the predicate holds; checked once a frame after Update.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public readonly Func<bool> Predicate;
    public WaitWhile(Func<bool> predicate) => Predicate = predicate;
}

/// <summary>The handle of a running routine; yield it to wait for the routine to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour? Owner;
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object? Waiting;
    internal int YieldFrame;
    /// <summary>When a wait of seconds ends, on the clock it counts (game or real time).</summary>
    internal double ResumeAt;
    internal bool WaitsEndOfFrame;

    internal Coroutine(Behaviour? owner) => Owner = owner;

    /// <summary>True once the routine has ended, by finishing, failing or being stopped.</summary>
    public bool IsDone { get; internal set; }
}
