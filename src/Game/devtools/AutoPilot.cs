using Code.Base;
using Code.EnemiesV2;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine.Rendering;
using Engine.Rope;
using Engine.UI;

namespace Code;

/// <summary>
/// Steers the snake through the on-screen joystick with <see cref="CollectionPlanner"/> (the executable's
/// --autoplay, for scripted runs in a window). When the collection is over and no trigger has started the
/// fight within a few seconds, it shows the go-to-enemy fade itself; in the fight it taps the enemy's aim
/// point a few times a second.
/// </summary>
public class AutoPilot : Behaviour
{
    const float FightWait = 3f;
    const float TapInterval = 0.4f;

    CollectionPlanner? _planner;
    Joystick? _stick;
    readonly PointerEventData _pointer = new();
    readonly PointerEventData _tap = new();
    bool _pressed;
    bool _over;
    bool _fadeShown;
    bool _fight;
    float _overAt;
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
            if (holder == null || collector == null || data == null || rope == null || _stick == null) return;
            _planner = new CollectionPlanner(holder, collector, data, rope);
            holder.OnCollectablesOver.AddListener(() => { _over = true; _overAt = Time.time; });
            var fade = Object.FindObjectOfType<OnGoToEnemyBlackOut>();
            fade?.OnFullBlack.AddListener(() => { _fight = true; _nextTap = Time.time + FightWait; Debug.Log($"autopilot: the fight starts at frame {Time.frameCount}"); });
        }
        if (_fight) { Release(); return; }
        // the countdown of a level started without the shop does not run: give up on the pieces after the level's time
        var level = Object.FindObjectOfType<LevelManager>()?.CurrentLevel;
        if (!_over && level != null && Time.time > level.LevelConfig.Time + FightWait)
        {
            _over = true;
            _overAt = Time.time;
        }
        if (_over)
        {
            Release();
            if (!_fadeShown && Time.time - _overAt > FightWait)
            {
                _fadeShown = true;
                Object.FindObjectOfType<OnGoToEnemyBlackOut>()?.Show(false);
            }
            return;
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

    void Release()
    {
        if (!_pressed) return;
        _stick!.OnPointerUp(_pointer);
        _pressed = false;
    }

    protected override void Update()
    {
        if (!_fight || Time.time < _nextTap) return;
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
