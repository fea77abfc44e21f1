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
public class AutoPilot : Behaviour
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

    /// <summary>Buys the first affordable upgrade (size, blast, time) while it may, then presses Continue.</summary>
    void Shop()
    {
        var container = _shop!.container;
        if (_buys < BuysPerShop)
        {
            foreach (var card in ShopOrder)
            {
                var buy = container.Find(card)?.Find("Buy")?.GetComponent<Button>();
                if (buy == null || !buy.interactable || !buy.gameObject.activeInHierarchy) continue;
                if (Answer(buy)) _buys++;
                return;
            }
        }
        var next = container.Find("Continue")?.GetComponent<Button>();
        // the upgrade hint's end drops every listener of Continue, so a press of its own is noted here too
        if (next != null && next.interactable && Answer(next)) _continued = true;
    }

    void Fight()
    {
        if (_ended || _rayFiring || (_shooter != null && !_shooter.IsCanShoot)) return;
        var catcher = Catcher();
        if (catcher == null) return;
        _tapWait -= Time.deltaTime;
        if (_tapWait > 0f || _manager?.CurrentLevel?.Enemy is { } enemy && Changing(enemy)) return;
        _tapWait = TapInterval;
        if (AimOnScreen() is { } at) _finger.Tap(at);
    }

    /// <summary>
    /// A shot is still flying or its cut still being worked out: the enemy's surface (and so where a tap lands) is
    /// not yet what the screen will show. Waiting for it keeps the fight the same whatever the workers' speed:
    /// stepped headless, game time runs ahead of them.
    /// </summary>
    internal static bool Changing(Enemy enemy)
    {
        if (Object.FindObjectOfType<Bullet>() != null) return true;
        foreach (var part in enemy.VoxelContainers)
            // a part that has fallen and been put away keeps what was queued for it, and never builds it
            if (part != null && part.isActiveAndEnabled && (part.IsBuilding || part.HasPendingRemoval)) return true;
        return false;
    }

    /// <summary>The tap catcher while it is shown.</summary>
    GameObject? Catcher()
    {
        var t = _canvas?.Find("InputCatcher");
        return t != null && t.gameObject.activeInHierarchy ? t.gameObject : null;
    }

    /// <summary>A screen point whose ray meets the enemy: its aim point, else a standing part's middle or one of its voxels, largest part first.</summary>
    Vector2? AimOnScreen()
    {
        var camera = Engine.Rendering.Camera.main;
        var enemy = _manager?.CurrentLevel?.Enemy;
        if (camera == null || enemy == null) return null;
        // the layers the enemy's parts stand on
        int mask = 0;
        foreach (var part in enemy.VoxelContainers) mask |= 1 << part.gameObject.layer;
        foreach (var p in AimCandidates(enemy))
        {
            var s = camera.WorldToScreenPoint(p);
            var screen = new Vector2(s.X, s.Y);
            // a finger reaches only what is on the screen (the top of a tall enemy may be above it)
            if (screen.X < 1f || screen.Y < 1f || screen.X > Screen.VirtualWidth - 1 || screen.Y > Screen.VirtualHeight - 1) continue;
            if (s.Z > 0f && Physics.Raycast(camera.ScreenPointToRay(screen), float.MaxValue, mask)) return screen;
        }
        var c = camera.WorldToScreenPoint(enemy.AimPoint.position);
        return new Vector2(c.X, c.Y);
    }

    static IEnumerable<Vector3> AimCandidates(Enemy enemy)
    {
        yield return enemy.AimPoint.position;
        foreach (var part in enemy.VoxelContainers.Where(p => p.gameObject.activeInHierarchy).OrderByDescending(p => p.VoxelCount))
        {
            if (part.GetComponent<VoxelCollider>() is { } c && c.bounds.size.LengthSquared() > 0f) yield return c.bounds.center;
            var voxels = part.CopyVoxels();
            for (int k = 0; k < voxels.Count; k += Math.Max(1, voxels.Count / 8))
                yield return part.transform.TransformPoint(new Vector3(voxels[k].position.x, voxels[k].position.y, voxels[k].position.z));
        }
    }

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

    /// <summary>Taps a button that is up, after the reaction time.</summary>
    bool Answer(Button? button)
    {
        if (button == null || !button.IsReady) return false;
        if (_phaseTime < ReactionTime) return false;
        // the shot is drawn after this frame: answer from the next one
        if (WaitForShots && (_shotDue != null || ShotDelay(Phase) >= 0f && !_shotsTaken.Contains(Phase) && !(Phase == "shop" && Wins == 0))) return false;
        _finger.Tap(button);
        _wait = ReactionTime;
        return true;
    }

    static Button? Active(Button? b) => b != null && b.gameObject.activeInHierarchy && b.interactable ? b : null;

    Button? ResultsButton(string name)
    {
        if (_results == null) return null;
        var card = _results.container.Find("Card");
        return card?.Find(name)?.GetComponent<Button>();
    }

    GameObject? TermsPanel()
    {
        var panel = GameObject.Find("Canvas")?.transform.Find("TermsPanel");
        return panel != null && panel.gameObject.activeInHierarchy ? panel.gameObject : null;
    }

    bool ShopShown() => _shop != null && !_continued && _shop.container.gameObject.activeInHierarchy && _shop.container.localScale.X > 0.99f;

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

    bool ResultsShown() => _results != null && _results.container.gameObject.activeInHierarchy && _results.container.localScale.X > 0.99f;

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
