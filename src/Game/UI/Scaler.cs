using Engine.Tweening;

namespace Code.UI;

/// <summary>Pulses its object between its scale and 1.2, for ever.</summary>
public class Scaler : Behaviour
{
    protected override void Awake() => transform.TweenScale(1.2f, 0.5f).SetLoops(-1, LoopType.Yoyo);
}
