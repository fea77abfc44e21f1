namespace Code.UI;

/// <summary>The fade to the fight. (So far only its full-black event.)</summary>
public class OnGoToEnemyBlackOut : Behaviour
{
    public GameEvent OnFullBlack { get; private set; } = null!;

    protected override void Awake() => OnFullBlack = new GameEvent();
}
