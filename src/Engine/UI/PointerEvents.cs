using System.Numerics;

namespace Engine.UI;

/// <summary>A pointer event: positions in virtual screen pixels (origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the last event of this press.</summary>
    public Vector2 delta;
    /// <summary>The object the press started on (its raycast target), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>
    /// The real time (<see cref="Time.unscaledTimeAsDouble"/>) of the picture that was on screen when the press was
    /// made; NaN for a press made on the current one.
    /// </summary>
    public double seenAt = double.NaN;
}

/// <summary>
/// A component on a button's object or one of its parents that moves the button on screen for a while (a panel's
/// show or hide animation): the button takes no press while it moves.
/// </summary>
public interface IMovingOnScreen { bool IsMoving { get; } }

/// <summary>Receives a click: a press and a release on the same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

/// <summary>Receives the start of a press on it.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the release of a press that started on it, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives the moves of a press that started on it.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
