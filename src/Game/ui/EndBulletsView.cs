namespace Code.UI;

/// <summary>The results screen. (So far only the in-place restart event.)</summary>
public class EndBulletsView : Behaviour
{
    public GameEvent OnRestart { get; private set; } = null!;

    protected override void Awake() => OnRestart = new GameEvent();
}
