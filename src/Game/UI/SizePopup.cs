using Engine.Tweening;
using Engine.UI;

namespace Code.UI;

/// <summary>A text pop-up that pulses a few times after its show, then hides.</summary>
public abstract class SizePopup : ViewBase
{
    public TextLabel text = null!;
    public int loopCount = 3;
    public Tween? tween;

    protected override void OnShowBegin()
    {
        tween.Kill();
        text.transform.localScale = Vector3.One;
    }

    protected override void OnShowEnd()
    {
        tween = text.transform.TweenScale(Vector3.One * 1.3f, 0.5f).SetLoops(loopCount, LoopType.Yoyo).OnComplete(() => Hide(false));
    }

    protected override void OnHideEnd() => text.transform.localScale = Vector3.One;
}
