using Engine.Injection;
using Engine.Services;
using Code.Player.Data;
using PersistentStorage;

namespace Code.UI;

/// <summary>The fade between collection and the fight; reports "collection_finish" at full black.</summary>
public class OnGoToEnemyBlackOut : FadePanel
{
    [Inject] PlayerDataHolder playerDataHolder = null!;

    protected override void OnFullBlackRaised()
    {
        var data = playerDataHolder.PlayerData;
        Analytics.ReportEvent("collection_finish", StorageJson.Serialize(new LevelEvent(data.LevelIndex, data.LoopLevelIndex, data.LevelCount)));
        Analytics.SendBuffer();
    }
}
