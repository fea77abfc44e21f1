using Code.Base;
using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>
/// The drag hint: on the very first play, and when the shop's Continue shows it, until the stick first moves; a hint
/// nobody answered ends with the collection (the countdown's end, the last ordinary piece, or the switch to the fight).
/// </summary>
public class DragImage : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] Joystick joystick = null!;
    [Inject] Timer timer = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;

    protected override void Start()
    {
        timer.OnTimerFinish.AddListener(Hide);
        collectablesHolder.OnCollectablesOver.AddListener(Hide);
        onGoToEnemyBlackOut.OnFullBlack.AddListener(Hide);
        var data = playerDataHolder.PlayerData;
        if (data.LevelIndex != 0 || data.LevelWasRestarted) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!joystick.Direction.Approximately(Vector2.Zero)) gameObject.SetActive(false);
    }

    void Hide()
    {
        if (this != null) gameObject.SetActive(false);
    }
}
