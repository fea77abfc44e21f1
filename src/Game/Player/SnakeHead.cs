/*
 * Collects pieces the head touches, once the snake has begun to move. The movement controller's
 * first start event opens the gate that the trigger handler checks, along with the player data's
 * collision flag; each accepted piece also sets off the head's animation.
 */
using Code.Interfaces;
using Code.Player.Configs;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;

namespace Code.Player;

/// <summary>The snake's head: in head-contact mode every piece that enters its trigger is handed to the piece's collect.</summary>
public class SnakeHead : Behaviour
{
    [Inject] PlayerDataConfig playerDataConfig = null!;
    [Inject] SnakeMovementControllerV1 snakeMovementControllerV1 = null!;

    [SerializeField] Transform headGO = null!;
    [SerializeField] Animator? animator = null;
    [SerializeField] float rayLength = 0.5f;

    Vector3 startScale;
    /// <summary>
    /// True while no scale pulse runs; overlapping pulses would capture an already enlarged head as
    /// startScale.
    /// </summary>
    bool isEnd = true;
    bool isEnableHeadCollision;

    public bool IsEnableHeadCollision => isEnableHeadCollision;

    /// <summary>
    /// Subscribes here because the controller creates the event in its Awake.
    /// </summary>
    protected override void Start() => snakeMovementControllerV1.OnStartMoving.AddListener(EnableHeadCollision);

    void EnableHeadCollision()
    {
        isEnableHeadCollision = true;
        // One start is enough: the flag stays set when the snake stops.
        snakeMovementControllerV1.OnStartMoving.RemoveListener(EnableHeadCollision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isEnableHeadCollision || !playerDataConfig.PlayerData.IsCollideCollect) return;
        var piece = other.GetComponent<ICollectable>();
        if (piece == null) return;
        if (animator != null) animator.SetTrigger("Open");
        if (isEnd)
        {
            isEnd = false;
            startScale = headGO.localScale;
            headGO.TweenScale(startScale * 1.6f, 0.1f).OnComplete(() =>
                headGO.TweenScale(startScale, 0.1f).OnComplete(() => isEnd = true));
        }
        // Outside the pulse check, so pieces touched mid-pulse are still collected.
        piece.Collect();
    }

    public override void OnDrawGizmos()
    {
        Gizmos.color = Color.magenta;
        Gizmos.DrawRay(transform.position, -transform.forward * rayLength);
    }
}
