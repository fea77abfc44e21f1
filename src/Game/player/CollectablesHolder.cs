namespace Code.Base;

/// <summary>The registry of the level's pieces. (So far only the event raised when no ordinary piece is left.)</summary>
public class CollectablesHolder : Behaviour
{
    public GameEvent OnCollectablesOver { get; private set; } = null!;

    protected override void Awake() => OnCollectablesOver = new GameEvent();
}
