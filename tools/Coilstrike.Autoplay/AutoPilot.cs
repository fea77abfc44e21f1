using Code.Base;
using Code.EnemiesV2;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine.Physics;
using Engine.Rope;
using Engine.UI;
using Engine.Voxels;

namespace Code;

/// <summary>
/// Plays the whole game through its interface, as a player would (the executable's --autoplay, and the
/// end-to-end tests): accepts the terms, buys in the shop while it can, presses Continue, steers through the
/// joystick with <see cref="CollectionPlanner"/>, heads for the fight trigger, taps the enemy until the level
/// ends and presses Next or Restart. The tutorial's hints are answered by playing. Kept across scene loads.
/// </summary>
public partial class AutoPilot : Behaviour
{
    /// <summary>Ordinary pieces to take before it stops collecting and waits out the countdown; null takes all.</summary>
    public int? PieceLimit;
    /// <summary>Most purchases per visit of the shop.</summary>
    public int BuysPerShop = 3;
    /// <summary>Seconds between two taps on the enemy.</summary>
    public float TapInterval = 0.25f;
    /// <summary>Seconds it waits before it answers a panel or a button that has just come up.</summary>
    public float ReactionTime = 0.4f;
    /// <summary>Holds each answer until the phase's screenshot is due (see <see cref="TakeShot"/>).</summary>
    public bool WaitForShots;

    /// <summary>Levels won and lost so far (a level that is lost and then won counts in both).</summary>
    public int Wins { get; private set; }
    public int Losses { get; private set; }
    /// <summary>Raised at the end of each level: the level index played and whether it was won.</summary>
    public event Action<int, bool>? LevelEnded;
    /// <summary>The phase it sees now: "terms", "shop", "hint", "collection", "switch", "fade", "fight", "collapse", "results" or "".</summary>
    public string Phase { get; private set; } = "";

    static readonly string[] ShopOrder = { "SizeCard", "BlastCard", "TimeCard" };
    static readonly Vector2 StickCentre = new(540f, 700f);

    readonly VirtualFinger _finger = new();
    readonly VirtualFinger _stickFinger = new();
    readonly HashSet<string> _shotsTaken = new();
    string? _shotDue;

    LevelManager? _manager;
    CollectionPlanner? _planner;
    Joystick? _stick;
    Collector? _collector;
    SnakeMovementControllerV1? _snake;
    StartFightTrigger? _trigger;
    Code.ArrowShower.Arrow? _arrow;
    UpgradesView? _shop;
    EndBulletsView? _results;
    OnGoToEnemyBlackOut? _fade;
    ShootController? _shooter;
    Transform? _canvas;
    bool _entered, _continued, _started, _fighting, _ended, _firstPlay, _rayFiring, _triggerShown;
    int _levelIndex, _buys;
    float _wait, _tapWait, _phaseTime;
    string _lastPhase = "";

    protected override void Awake() => GameObject.KeepAcrossLoads(gameObject);

    /// <summary>What it sees, for a message when a run gets stuck.</summary>
    public string Describe()
    {
        var enemy = _manager?.CurrentLevel?.Enemy;
        return $"phase '{Phase}', catcher {(Catcher() != null ? "shown" : "hidden")}, can shoot {_shooter?.IsCanShoot}, ray {_rayFiring}, "
            + $"held {_collector?.collectedCollectables.Count}+{_collector?.collectedRayCollectables.Count}, enemy {(enemy != null ? $"{enemy.HitPoints()} of {enemy.StartVoxelsCount}" : "none")}, aim {AimOnScreen()}, entered {_entered}, head {_snake?.CameraTarget.position}, trigger {(_trigger != null ? _trigger.transform.position : _manager?.CurrentLevel?.StartFightTriggerPoint.position)}, stick {_stick?.Direction}";
    }

    /// <summary>The name of a phase that has just become worth a screenshot (each once per run), then cleared.</summary>
    public string? TakeShot()
    {
        var s = _shotDue;
        _shotDue = null;
        return s;
    }

    protected override void Update()
    {
        if (!Bind()) return;
        string phase = CurrentPhase();
        if (phase != _lastPhase)
        {
            _lastPhase = phase;
            _phaseTime = 0f;
        }
        else _phaseTime += Time.unscaledDeltaTime;
        Phase = phase;
        QueueShot(phase);

        if (_wait > 0f)
        {
            _wait -= Time.unscaledDeltaTime;
            return;
        }
        if (TermsPanel() is { } terms)
        {
            Answer(terms.transform.Find("Box")?.Find("Accept")?.GetComponent<Button>());
            return;
        }
        if (!_started) return;
        if (Active(ResultsButton("Next")) is { } next) { Answer(next); return; }
        if (Active(ResultsButton("Restart")) is { } restart) { Answer(restart); return; }
        if (Object.FindObjectOfType<RestartButton>() is { } inPlace && inPlace.GetComponent<Button>() is { } b && Active(b) != null)
        {
            Answer(b);
            return;
        }
        if (ShopShown()) { Shop(); return; }
        _buys = 0;
        if (_fighting) Fight();
    }

    /// <summary>Finds the scene's pieces after each scene load; false while no level is loaded.</summary>
    bool Bind()
    {
        var manager = Object.FindObjectOfType<LevelManager>();
        if (manager == null) return TermsPanel() != null;
        if (!ReferenceEquals(manager, _manager))
        {
            _manager = manager;
            _planner = null;
            _entered = _continued = _started = _fighting = _ended = _rayFiring = _triggerShown = false;
            _canvas = GameObject.Find("Canvas")?.transform;
            _stick = Object.FindObjectOfType<Joystick>();
            _collector = Object.FindObjectOfType<Collector>();
            _snake = Object.FindObjectOfType<SnakeMovementControllerV1>();
            _trigger = null;
            _arrow = Object.FindObjectOfType<Code.ArrowShower.Arrow>();
            _shop = Object.FindObjectOfType<UpgradesView>();
            _results = Object.FindObjectOfType<EndBulletsView>();
            _fade = Object.FindObjectOfType<OnGoToEnemyBlackOut>();
            _shooter = Object.FindObjectOfType<ShootController>();
            manager.OnLevelStart.AddListener(LevelStarted);
            manager.OnLevelFinish.AddListener(() => Finished(true));
            if (_fade != null) _fade.OnFullBlack.AddListener(() => _fighting = true);
            // the shop's hide starts above full size: it counts as gone from Continue on, until the restart's fade reopens it
            _shop?.OnContinue.AddListener(() => _continued = true);
            Object.FindObjectOfType<OnBulletsOverBlackOut>()?.OnFullBlack.AddListener(() => _continued = false);
            if (_shooter != null)
            {
                _shooter.OnNoBullets.AddListener(() => Finished(false));
                _shooter.OnRayShoot.AddListener(firing => _rayFiring = firing);
            }
            if (_results != null) _results.OnRestart.AddListener(() => { _entered = _fighting = _ended = _triggerShown = false; });
            Object.FindObjectOfType<CollectablesHolder>()?.OnCollectablesOver.AddListener(() => _triggerShown = true);
            _canvas?.Find("Countdown")?.GetComponent<Timer>()?.OnTimerFinish.AddListener(() => _triggerShown = true);
        }
        return true;
    }

    void LevelStarted()
    {
        _started = true;
        var data = Object.FindObjectOfType<PlayerDataHolder>()!;
        _levelIndex = data.PlayerData.LevelIndex;
        _firstPlay = _levelIndex == 0 && !data.PlayerData.LevelWasRestarted;
        var holder = Object.FindObjectOfType<CollectablesHolder>();
        var rope = _snake != null ? _snake.GetComponent<RopeActor>() : null;
        if (holder != null && _collector != null && rope != null) _planner = new CollectionPlanner(holder, _collector, data, rope);
    }

    void Finished(bool won)
    {
        if (_ended && !won) return; // taps after a win that find nothing left
        _ended = true;
        if (won) Wins++; else Losses++;
        LevelEnded?.Invoke(_levelIndex, won);
    }

    string CurrentPhase()
    {
        if (TermsPanel() != null) return "terms";
        if (!_started) return "";
        if (ResultsShown()) return "results";
        if (ShopShown()) return "shop";
        if (_ended) return "collapse";
        if (_fighting) return "fight";
        if (_fade != null && _fade.container.gameObject.activeInHierarchy && _fade.image.color.a > 0.05f) return "fade";
        if (_triggerShown) return "switch";
        if (_firstPlay && _collector != null && _collector.collectedCollectables.Count == 0) return "hint";
        return "collection";
    }

    /// <summary>How long into each phase its screenshot is taken (panels and fades settle first).</summary>
    static float ShotDelay(string phase) => phase switch
    {
        "terms" => 0.5f, "hint" => 0.3f, "collection" => 6f, "switch" => 0.3f, "fade" => 0.05f,
        "fight" => 3f, "collapse" => 0.6f, "results" => 1.0f, "shop" => 0.8f, _ => -1f,
    };

    void QueueShot(string phase)
    {
        float delay = ShotDelay(phase);
        if (delay < 0f || _shotsTaken.Contains(phase) || _phaseTime < delay) return;
        // the first shop is that of level 1, after a win
        if (phase == "shop" && Wins == 0) return;
        _shotsTaken.Add(phase);
        _shotDue = phase;
    }
}
