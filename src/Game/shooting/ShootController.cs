namespace Code.Player;

/// <summary>Fires the held pieces. (So far only the event that says whether a ray is firing.)</summary>
public class ShootController : Behaviour
{
    /// <summary>True when a ray starts firing, false when it ends.</summary>
    public GameEvent<bool> OnRayShoot { get; private set; } = null!;

    protected override void Awake() => OnRayShoot = new GameEvent<bool>();
}
