namespace Engine.Tweening;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the shortest way (at most 180 degrees).</summary>
    Fast,
    /// <summary>Each axis turns by the full difference, so 360 makes a whole turn.</summary>
    FastBeyond360,
}
