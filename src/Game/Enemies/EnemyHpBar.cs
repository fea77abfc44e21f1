using Code.Base;
using Code.EnemiesV2.Configs;
using Engine.Injection;
using Engine.Tweening;
using Engine.UI;
using Plugins.TessikUtils;

namespace Code.EnemiesV2;

/// <summary>The fight's hit-point bar: hidden until collection ends, its fill the enemy's remaining share.</summary>
public class EnemyHpBar : Behaviour
{
    [Inject] EnemyActionConfig enemyActionConfig = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] Timer timer = null!;
    [SerializeField] Image hpImage = null!;
    Tween? _hpTween;

    public float HpPercent => hpImage.fillAmount;

    protected override void Start()
    {
        gameObject.SetActive(false);
        collectablesHolder.OnCollectablesOver.AddListener(Show);
        timer.OnTimerFinish.AddListener(Show);
    }

    void Show() => gameObject.SetActive(true);

    public void ShowDamage(float maxHp, float currentHp, bool isPermanent)
    {
        float duration = isPermanent ? 0f : ExtraMathf.GetTime(MathF.Abs(maxHp - currentHp), enemyActionConfig.HpBarFillSpeed);
        _hpTween.Kill();
        // an enemy with no voxels at the start shows an empty bar
        float fill = maxHp > 0f ? currentHp / maxHp : 0f;
        _hpTween = hpImage.TweenFillAmount(fill, duration).SetEase(Ease.Linear);
    }
}
