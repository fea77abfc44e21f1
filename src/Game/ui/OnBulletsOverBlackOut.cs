namespace Code.UI;

/// <summary>The fade of the in-place restart. (So far only its full-black event.)</summary>
public class OnBulletsOverBlackOut : Behaviour
{
    public GameEvent OnFullBlack { get; private set; } = null!;

    protected override void Awake() => OnFullBlack = new GameEvent();
}
