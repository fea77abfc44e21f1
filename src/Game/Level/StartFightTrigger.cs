using Code.ArrowShower;
using Code.Player;
using Code.UI;
using Engine.Injection;
using Engine.Physics;

namespace Code.Base;

/// <summary>
/// The way to the fight: hidden until collection ends (countdown over or last ordinary piece taken);
/// the snake's head entering it clears the guide arrow and starts the fade to the enemy, once per collection.
/// </summary>
public class StartFightTrigger : Behaviour
{
    [Inject] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;
    [Inject] OnBulletsOverBlackOut onBulletsOverBlackOut = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] Timer timer = null!;
    [Inject] ArrowManager arrowManager = null!;

    /// <summary>The wall across the way to the fight: the snake cannot drive round the trigger; opened at the switch.</summary>
    [SerializeField] GameObject? barrier = null;

    /// <summary>The head has entered since the trigger was last hidden: the fade is under way.</summary>
    bool _entered;

    protected override void Start()
    {
        gameObject.SetActive(false);
        timer.OnTimerFinish.AddListener(Show);
        collectablesHolder.OnCollectablesOver.AddListener(Show);
        onBulletsOverBlackOut.OnFullBlack.AddListener(Hide);
        onGoToEnemyBlackOut.OnFullBlack.AddListener(OpenTheWay);
    }

    void Show() => gameObject.SetActive(true);

    void Hide()
    {
        gameObject.SetActive(false);
        _entered = false;
        if (barrier != null) barrier.SetActive(true);
    }

    // the snake is placed beyond the barrier at full black; the walk and the fight need the way open
    void OpenTheWay()
    {
        if (barrier != null) barrier.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // only the head's own collider counts, not one of its children's
        if (other.gameObject.GetComponent<SnakeHead>() == null) return;
        // one switch per collection: backing out and in again, or the fight placement, starts no second fade
        if (_entered) return;
        _entered = true;
        arrowManager.UnsetTarget();
        onGoToEnemyBlackOut.Show(false);
    }
}
