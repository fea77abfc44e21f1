using Code.Player.Data;
using Engine.Injection;
using Engine.UI;

namespace Code.UI;

/// <summary>The drag hint: on the very first play, and when the shop's Continue shows it, until the stick first moves.</summary>
public class DragImage : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] Joystick joystick = null!;

    protected override void Start()
    {
        var data = playerDataHolder.PlayerData;
        if (data.LevelIndex != 0 || data.LevelWasRestarted) gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!joystick.Direction.Approximately(Vector2.Zero)) gameObject.SetActive(false);
    }
}
