using Engine.Tweening;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// A full-screen fade to black: after the container's show, the image fades in; at full black
/// <see cref="OnFullBlack"/> is raised, then the image fades out after a pause and the panel hides.
/// </summary>
public abstract class FadePanel : ViewBase
{
    public Image image = null!;
    public float fadeTime;
    public float fadeBackDelay;

    public GameEvent OnFullBlack { get; private set; } = null!;

    protected override void Awake()
    {
        base.Awake();
        OnFullBlack = new GameEvent();
    }

    protected override void OnShowBegin() => image.TweenFade(0f, 0f);

    protected override void OnShowEnd() => image.TweenFade(1f, fadeTime).OnComplete(FullBlack);

    void FullBlack()
    {
        OnFullBlack.Invoke();
        image.TweenFade(0f, fadeTime).SetDelay(fadeBackDelay).OnComplete(() => Hide(false));
        OnFullBlackRaised();
    }

    /// <summary>Runs after the listeners of <see cref="OnFullBlack"/> and the start of the fade out.</summary>
    protected virtual void OnFullBlackRaised() { }
}
