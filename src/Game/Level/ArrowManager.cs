/*
 * Start subscribes to the two ends of collection, which aim the arrow at the level's fight trigger
 * point, and to the full black of the bullets-over fade, which takes the target away again.
 */
using Code.Base;
using Code.UI;
using Engine.Injection;

namespace Code.ArrowShower;

/// <summary>Points the guide arrow at the fight trigger when collection ends, and clears it at the in-place restart.</summary>
public class ArrowManager : Behaviour
{
    [Inject] Arrow arrow = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] OnBulletsOverBlackOut onBulletsOverBlackOut = null!;
    [Inject] TargetsManager targetsManager = null!;
    [Inject] Timer timer = null!;

    protected override void Start()
    {
        collectablesHolder.OnCollectablesOver.AddListener(SetFightTriggerTarget);
        timer.OnTimerFinish.AddListener(SetFightTriggerTarget);
        onBulletsOverBlackOut.OnFullBlack.AddListener(UnsetTarget);
    }

    /// <summary>
    /// The point is read from the current level on each call, so the level must have loaded before
    /// either event fires.
    /// </summary>
    public void SetFightTriggerTarget() => SetTarget(targetsManager.FightTriggerManager);

    public void SetTarget(Transform target)
    {
        arrow.Target = target;
        arrow.gameObject.SetActive(true);
    }

    public void UnsetTarget() => arrow.Target = null;
}
