namespace Code.Player;

/// <summary>Moves the snake. (So far only the start-of-move event that the level flow listens to.)</summary>
public class SnakeMovementControllerV1 : Behaviour
{
    /// <summary>Raised each time the snake starts moving.</summary>
    public GameEvent OnStartMoving { get; private set; } = null!;

    protected override void Awake() => OnStartMoving = new GameEvent();
}
