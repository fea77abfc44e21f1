using Code.EnemiesV2;
using Code.Player.Configs;

namespace Code;

/// <summary>The root of a level template: its points, its settings and its enemy.</summary>
public class Level : Behaviour
{
    [SerializeField] LevelConfig levelConfig = null!;
    [SerializeField] Transform startFightPoint = null!;
    [SerializeField] Transform startFightTriggerPoint = null!;
    [SerializeField] Enemy enemy = null!;

    public LevelConfig LevelConfig => levelConfig;
    public Transform StartFightPoint => startFightPoint;
    public Transform StartFightTriggerPoint => startFightTriggerPoint;
    public Enemy Enemy => enemy;

    /// <summary>Assigned by the level manager after the load.</summary>
    public GameEvent OnLevelFinish { get; set; } = null!;

    public void Init() => OnLevelFinish = new GameEvent();

    protected override void Start()
    {
        if (enemy == null) throw new InvalidOperationException($"level '{name}' has no enemy");
        enemy.OnDead.AddListener(() => OnLevelFinish.Invoke());
    }
}
