namespace Code.EnemiesV2;

/// <summary>The readiness gate: bullets and bombs report their hits only while <see cref="IsEnemyReady"/> is set.</summary>
public class VoxelPartsHolder : Behaviour
{
    public bool IsEnemyReady;

    /// <summary>Raised by nothing in the game; the enemy listens with an animated bar update.</summary>
    public GameEvent OnFragmentAdded { get; private set; } = null!;

    /// <summary>The scene object that parents the impact effects, looked up by name on every read.</summary>
    public GameObject? RootGO => GameObject.Find("CubrixExplosionRoot");

    protected override void Awake() => OnFragmentAdded = new GameEvent();
}
