using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A floating on-screen joystick. A press anywhere on its area (the graphic on its object) shows the
/// <see cref="background"/> there; the <see cref="handle"/> follows the drag within <see cref="radius"/>.
/// <see cref="Direction"/> is the handle's offset divided by the radius (length at most 1), zero
/// while its length is below <see cref="deadZone"/> and when released.
/// </summary>
public class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public RectTransform? background;
    public RectTransform? handle;
    /// <summary>How far the handle can go from the centre, in screen pixels.</summary>
    public float radius = 150f;
    /// <summary>Directions shorter than this (a fraction of the radius) count as none.</summary>
    public float deadZone = 0.1f;
    public bool hideWhenReleased = true;

    Vector2 _center;
    Vector2 _direction;
    bool _pressed;

    public Vector2 Direction => _direction;
    public float Horizontal => _direction.X;
    public float Vertical => _direction.Y;
    public bool IsPressed => _pressed;

    protected internal override void Awake()
    {
        if (hideWhenReleased && background != null) background.gameObject.SetActive(false);
    }

    protected internal override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        _center = eventData.position;
        if (background != null)
        {
            background.gameObject.SetActive(true);
            var z = background.transform.position.Z;
            background.transform.position = new Vector3(_center, z);
        }
        Move(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pressed) Move(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    void Move(Vector2 pointer)
    {
        var offset = pointer - _center;
        float r = MathF.Max(radius, 1e-3f);
        float len = offset.Length();
        var clamped = len > r ? offset * (r / len) : offset;
        var dir = clamped / r;
        _direction = dir.Length() < deadZone ? Vector2.Zero : dir;
        if (handle != null)
        {
            var z = handle.transform.position.Z;
            handle.transform.position = new Vector3(_center + clamped, z);
        }
    }

    void Release()
    {
        _pressed = false;
        _direction = Vector2.Zero;
        if (handle != null && background != null)
        {
            var z = handle.transform.position.Z;
            var c = background.transform.position;
            handle.transform.position = new Vector3(c.X, c.Y, z);
        }
        if (hideWhenReleased && background != null) background.gameObject.SetActive(false);
    }
}
