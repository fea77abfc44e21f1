namespace Code.UI;

/// <summary>The upgrade shop. (So far only the event its Continue button raises first.)</summary>
public class UpgradesView : Behaviour
{
    public GameEvent OnContinue { get; private set; } = null!;

    protected override void Awake() => OnContinue = new GameEvent();
}
