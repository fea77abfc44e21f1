/*
 * Plays the booster animation as a chain in which each tween's completion starts the next: Show
 * scales and spins the panel in, Fly moves it to the end point, and arrival starts the fade. A
 * coroutine spawns the small copies alongside, from Show until arrival. Show may be called again
 * in mid-animation, so it first cancels the running tweens and coroutine.
 */
using System.Collections;
using Code.Enums;
using Code.Player.Configs;
using Engine.Injection;
using Engine.Tweening;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// The booster panel: a taken booster's icon pops up spinning at the start point while small copies of its
/// particle icon jump out below it, then flies to the end point and fades out.
/// </summary>
public class BoosterView : Behaviour
{
    [Inject] UIConfig uiConfig = null!;

    [SerializeField] Transform startPoint = null!;
    [SerializeField] Transform endPoint = null!;
    [SerializeField] Image psPrefab = null!;
    [SerializeField] Image icon = null!;
    [SerializeField] float animTime = 0.5f;
    [SerializeField] float scaleForce = 1.5f;
    [SerializeField] float psSpawnRate = 3f;
    [SerializeField] float yRndRange = 20f;
    [SerializeField] float jumpForce = 1f;
    [SerializeField] float jumpTime = 0.5f;

    Tween? _moveTween, _rotateTween, _scaleTween, _fadeTween;
    Coroutine? _psRoutine;

    protected override void Awake() => gameObject.SetActive(false);

    public void Show(CollectableType type)
    {
        // Old tweens go first, since a leftover completion would start Fly or the fade in the
        // middle of the new show.
        _moveTween.Kill();
        _scaleTween.Kill();
        _fadeTween.Kill();
        _rotateTween.Kill();

        icon.sprite = uiConfig.GetSprite(type);
        // Brings the alpha back to 1 at once, because the previous show ended by fading the icon
        // to 0.
        icon.TweenFade(1f, 0f);

        transform.position = startPoint.position;
        transform.rotation = startPoint.rotation;
        transform.localScale = Vector3.Zero;
        // Awake left the object inactive, so it is switched on before its coroutine and tweens
        // start.
        gameObject.SetActive(true);

        StopPs();
        _psRoutine = StartCoroutine(SpawnPs(type));

        _rotateTween = transform.TweenRotate(new Vector3(0f, 360f, 0f), animTime, RotateMode.FastBeyond360);
        _scaleTween = transform.TweenScale(Vector3.One, animTime).SetEase(Ease.OutBack, scaleForce).OnComplete(Fly);
    }

    void Fly()
    {
        _moveTween = transform.TweenMove(endPoint.position, animTime).OnComplete(() =>
        {
            StopPs();
            _fadeTween = icon.TweenFade(0f, animTime);
        });
    }

    void StopPs()
    {
        if (_psRoutine != null) StopCoroutine(_psRoutine);
        _psRoutine = null;
    }

    /// <summary>
    /// The loop has no exit of its own; StopPs ends it, on arrival or at the next Show.
    /// </summary>
    IEnumerator SpawnPs(CollectableType type)
    {
        var sprite = uiConfig.GetPSSprite(type);
        while (true)
        {
            // On a screen 1200 wide the landing x falls between 240 and 1000.
            float x = Random.Range(Screen.width / 5f, Screen.width / 1.2f);
            float drop = Random.Range(yRndRange / 3f, yRndRange);
            // Parented beside the panel, not under it, so the copies do not inherit its scaling
            // and spin.
            var copy = Object.Instantiate(psPrefab, transform.parent, true);
            copy.gameObject.SetActive(true);
            copy.sprite = sprite;
            copy.transform.position = transform.position;
            var start = startPoint.position;
            copy.transform.TweenJump(new Vector3(x, start.Y - drop, start.Z), jumpForce, 1, jumpTime)
                .OnComplete(() => Object.Destroy(copy.gameObject));
            // The rate is in copies per second: 3 gives a wait of about 0.33 s.
            yield return new WaitForSeconds(1f / psSpawnRate);
        }
    }
}
