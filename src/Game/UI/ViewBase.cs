using Engine.Tweening;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// Base of the animated panels: shows and hides <see cref="container"/> by activation, scale or slide, and calls
/// the begin hooks at once and the end hooks when the show or hide tween completes. Its buttons take no press
/// while that tween runs.
/// </summary>
public class ViewBase : Behaviour, IMovingOnScreen
{
    public Transform container = null!;
    public Transform hidePoint = null!;
    public ShowType type = ShowType.Activate;
    public Ease showEase = Ease.OutBack;
    public Ease hideEase = Ease.InBack;
    public float animTime;
    public bool hideOnAwake = true;
    public Vector3 showPosition;

    Tween? _stateTween;
    Dictionary<ShowType, Actions> _typeToAction = null!;

    protected sealed class Actions
    {
        public Action<float> Show { get; }
        public Action<float> Hide { get; }
        public Actions(Action<float> show, Action<float> hide) { Show = show; Hide = hide; }
    }

    protected override void Awake()
    {
        _typeToAction = new Dictionary<ShowType, Actions>
        {
            [ShowType.Scale] = new(ScaleShow, ScaleHide),
            [ShowType.Slide] = new(SlideShow, SlideHide),
            [ShowType.Activate] = new(ActivateShow, ActivateHide),
        };
    }

    protected override void Start()
    {
        showPosition = transform.position;
        if (hideOnAwake) Hide(true);
    }

    public void Show(bool isPermanent)
    {
        OnShowBegin();
        _stateTween.Kill();
        _typeToAction[type].Show(isPermanent ? 0f : animTime);
        _stateTween.OnComplete(OnShowEnd);
    }

    public void Hide(bool isPermanent)
    {
        OnHideBegin();
        _stateTween.Kill();
        _typeToAction[type].Hide(isPermanent ? 0f : animTime);
        _stateTween.OnComplete(OnHideEnd);
    }

    /// <summary>True while a show or hide animation runs.</summary>
    public bool IsMoving => _stateTween.IsActive();

    protected virtual void OnShowBegin() { }
    protected virtual void OnShowEnd() { }
    protected virtual void OnHideBegin() { }
    protected virtual void OnHideEnd() { }

    void ScaleShow(float time) => _stateTween = container.TweenScale(Vector3.One, time).SetEase(showEase);
    void ScaleHide(float time) => _stateTween = container.TweenScale(Vector3.Zero, time).SetEase(hideEase);
    void SlideShow(float time) => _stateTween = container.TweenMove(showPosition, time).SetEase(showEase);
    void SlideHide(float time) => _stateTween = container.TweenMove(hidePoint.position, time).SetEase(hideEase);
    void ActivateShow(float time) => container.gameObject.SetActive(true);
    void ActivateHide(float time) => container.gameObject.SetActive(false);
}
