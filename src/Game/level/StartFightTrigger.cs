using Code.ArrowShower;
using Code.Player;
using Code.UI;
using Engine.Injection;
using Engine.Physics;

namespace Code.Base;

/// <summary>
/// The way to the fight: hidden until collection ends (countdown over or last ordinary piece taken);
/// the snake's head entering it clears the guide arrow and starts the fade to the enemy.
/// </summary>
public class StartFightTrigger : Behaviour
{
    [Inject] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;
    [Inject] OnBulletsOverBlackOut onBulletsOverBlackOut = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] Timer timer = null!;
    [Inject] ArrowManager arrowManager = null!;

    protected override void Start()
    {
        gameObject.SetActive(false);
        timer.OnTimerFinish.AddListener(Show);
        collectablesHolder.OnCollectablesOver.AddListener(Show);
        onBulletsOverBlackOut.OnFullBlack.AddListener(Hide);
    }

    void Show() => gameObject.SetActive(true);

    void Hide() => gameObject.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        // only the head's own collider counts, not one of its children's
        if (other.gameObject.GetComponent<SnakeHead>() == null) return;
        arrowManager.UnsetTarget();
        onGoToEnemyBlackOut.Show(false);
    }
}
