namespace Code.UI;

/// <summary>Payload of "Upgrade": the level and loop counted from 1, the upgrade's new level and its name.</summary>
public class UpgradeEvent
{
    public int LevelIndex;
    public int LevelLoop;
    public int UpgradeLevel;
    public string UpgradeType;

    public UpgradeEvent(int levelIndex, int levelLoop, int upgradeLevel, string upgradeType)
    {
        LevelIndex = levelIndex + 1;
        LevelLoop = levelLoop + 1;
        UpgradeLevel = upgradeLevel;
        UpgradeType = upgradeType;
    }
}
