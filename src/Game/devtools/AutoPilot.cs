/*
 * Plays a level unattended by feeding synthetic pointer events to the game's own joystick and tap
 * catcher. FixedUpdate looks up the scene objects, builds the planner once, then drags the stick
 * on each physics step. Update does nothing until the fade to the fight reaches full black; that
 * event sets _fight, which ends the steering and starts the timed taps. Nothing here clears
 * _fight, so steering does not resume afterwards.
 */
using Code.Base;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine.Rendering;
using Engine.Rope;
using Engine.UI;

namespace Code;

/// <summary>
/// Steers the snake through the on-screen joystick with <see cref="CollectionPlanner"/> (the executable's
/// --autoplay, for scripted runs in a window); in the fight it taps the enemy's aim point a few times a second.
/// </summary>
public class AutoPilot : Behaviour
{
    const float FirstTapDelay = 3f;
    const float TapInterval = 0.4f;

    CollectionPlanner? _planner;
    Joystick? _stick;
    readonly PointerEventData _pointer = new();
    readonly PointerEventData _tap = new();
    bool _pressed;
    bool _fight;
    float _nextTap;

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
            // While anything is missing, _planner stays null and the whole lookup repeats on the
            // next step; once it is set, the listener below cannot be added twice.
            if (holder == null || collector == null || data == null || rope == null || _stick == null) return;
            _planner = new CollectionPlanner(holder, collector, data, rope);
            Object.FindObjectOfType<OnGoToEnemyBlackOut>()?.OnFullBlack.AddListener(() =>
            {
                _fight = true;
                _nextTap = Time.time + FirstTapDelay;
                Debug.Log($"autopilot: the fight starts at frame {Time.frameCount}");
            });
        }
        if (_fight)
        {
            // Releases the stick once, on the first step of the fight, so that it is not left held
            // at its last drag.
            if (_pressed) _stick!.OnPointerUp(_pointer);
            _pressed = false;
            return;
        }
        var dir = _planner.Steer(Time.deltaTime);
        if (dir == Vector2.Zero) dir = TowardsFightTrigger();
        var centre = new Vector2(540f, 700f);
        if (!_pressed)
        {
            _pointer.position = centre;
            _stick!.OnPointerDown(_pointer);
            _pressed = true;
        }
        // The offset is measured from the press point: with a radius of 100, direction (1, 0)
        // drags to (640, 700), and a zero direction returns to the centre.
        _pointer.position = centre + dir * _stick!.radius;
        _stick.OnDrag(_pointer);
    }

    /// <summary>With no piece left to take, the way to the fight trigger once it shows.</summary>
    Vector2 TowardsFightTrigger()
    {
        var trigger = Object.FindObjectOfType<StartFightTrigger>();
        var snake = Object.FindObjectOfType<SnakeMovementControllerV1>();
        var arrow = Object.FindObjectOfType<Code.ArrowShower.Arrow>();
        // the entry clears the arrow: from then on the stick is let go
        if (trigger == null || snake == null || arrow == null || arrow.Target == null) return Vector2.Zero;
        var to = trigger.transform.position - snake.CameraTarget.position;
        var dir = new Vector2(to.X, to.Z);
        // Within 0.001 units of the trigger there is no usable direction, and normalizing a zero
        // vector would give NaN.
        return dir.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(dir);
    }

    protected override void Update()
    {
        if (!_fight || Time.time < _nextTap) return;
        // Set before the checks below, so an attempt that finds no target also waits the full
        // interval.
        _nextTap = Time.time + TapInterval;
        var level = Object.FindObjectOfType<LevelManager>()?.CurrentLevel;
        var shooter = Object.FindObjectOfType<ShootController>();
        var catcher = Object.FindObjectOfType<InputCatcher>();
        var camera = Camera.main;
        if (level == null || shooter == null || catcher == null || camera == null || !shooter.IsCanShoot || level.Enemy._isDead) return;
        var screen = camera.WorldToScreenPoint(level.Enemy.AimPoint.position);
        _tap.position = new Vector2(screen.X, screen.Y);
        catcher.OnPointerClick(_tap);
    }
}
