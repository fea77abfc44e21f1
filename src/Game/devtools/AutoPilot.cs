using Code.Base;
using Code.Player;
using Code.Player.Data;
using Engine.Rope;
using Engine.UI;

namespace Code;

/// <summary>Steers the snake through the on-screen joystick with <see cref="CollectionPlanner"/> (the executable's --autoplay, for scripted runs in a window).</summary>
public class AutoPilot : Behaviour
{
    CollectionPlanner? _planner;
    Joystick? _stick;
    readonly PointerEventData _pointer = new();
    bool _pressed;

    protected override void FixedUpdate()
    {
        if (_planner == null)
        {
            var holder = Object.FindObjectOfType<CollectablesHolder>();
            var collector = Object.FindObjectOfType<Collector>();
            var data = Object.FindObjectOfType<PlayerDataHolder>();
            var snake = Object.FindObjectOfType<SnakeMovementControllerV1>();
            _stick = Object.FindObjectOfType<Joystick>();
            var rope = snake != null ? snake.GetComponent<RopeActor>() : null;
            if (holder == null || collector == null || data == null || rope == null || _stick == null) return;
            _planner = new CollectionPlanner(holder, collector, data, rope);
        }
        var dir = _planner.Steer(Time.deltaTime);
        var centre = new Vector2(540f, 700f);
        if (!_pressed)
        {
            _pointer.position = centre;
            _stick!.OnPointerDown(_pointer);
            _pressed = true;
        }
        _pointer.position = centre + dir * _stick!.radius;
        _stick.OnDrag(_pointer);
    }
}
