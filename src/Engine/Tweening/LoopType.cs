namespace Engine.Tweening;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Every loop runs back the way the previous one came (each loop is a half cycle).</summary>
    Yoyo,
}
