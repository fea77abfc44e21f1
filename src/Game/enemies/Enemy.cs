namespace Code.EnemiesV2;

/// <summary>The voxel enemy of a level. (So far only its death event.)</summary>
public class Enemy : Behaviour
{
    /// <summary>Raised when the enemy dies.</summary>
    public GameEvent OnDead { get; private set; } = null!;

    protected override void Awake() => OnDead = new GameEvent();
}
