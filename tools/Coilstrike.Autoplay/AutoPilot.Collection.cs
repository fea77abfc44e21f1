using Code.Base;
using Engine.UI;

namespace Code;

// collection: the stick, towards the pieces and then the fight trigger
public partial class AutoPilot
{
    protected override void FixedUpdate()
    {
        if (_manager == null || !_started || _fighting || _ended || _stick == null || ShopShown())
        {
            if (_stickFinger.IsDown) _stickFinger.Release(_lastStick);
            return;
        }
        var dir = Vector2.Zero;
        bool enough = PieceLimit is int limit && _collector!.collectedCollectables.Count >= limit;
        if (!enough && _planner != null) dir = _planner.Steer(Time.deltaTime);
        if (dir == Vector2.Zero) dir = TowardsFightTrigger();
        if (!_stickFinger.IsDown)
        {
            // a panel still on the stick's place (a shop animating out): wait, rather than press its buttons
            if (!ReferenceEquals(UISystem.FindHandler<IPointerDownHandler>(UISystem.Current.Raycast(StickCentre)?.gameObject), _stick)) return;
            _stickFinger.Press(StickCentre);
        }
        _lastStick = StickCentre + dir * _stick.radius;
        _stickFinger.Drag(_lastStick);
    }

    Vector2 _lastStick = StickCentre;

    /// <summary>With no piece left to take, the way to the fight trigger once it shows.</summary>
    Vector2 TowardsFightTrigger()
    {
        // the arrow may have lost its target to a hint's end: the trigger is still where the level put it
        // the entry starts the fade: from then on the stick is held still
        _entered |= _fade != null && _fade.container.gameObject.activeInHierarchy && _fade.image.color.a > 0.05f;
        if (_snake == null || !_triggerShown || _entered || _manager?.CurrentLevel == null) return Vector2.Zero;
        _trigger ??= Object.FindObjectOfType<StartFightTrigger>();
        var goal = _trigger != null ? _trigger.transform.position : _manager.CurrentLevel.StartFightTriggerPoint.position;
        var head = _snake.CameraTarget.position;
        var to = goal - head;
        var dir = new Vector2(to.X, to.Z);
        if (dir.LengthSquared() < 1e-6f) return Vector2.Zero;
        dir = Vector2.Normalize(dir);
        // caught on a piece or a wall: sidestep for a moment, to the other side each time
        return _sidestep.Steer(dir, head, Time.deltaTime);
    }

    readonly Sidestep _sidestep = new(0.6f);
}
