using Code.Player.Data;

namespace Code.Player.Configs;

/// <summary>The progress record of a first start, and the collection mode and level-key settings read from it.</summary>
[ConfigMenu("Player", 1)]
public class PlayerDataConfig : ConfigAsset
{
    [SerializeField] PlayerData playerData = new();

    public PlayerData PlayerData => playerData;

    protected internal override void Validate(ConfigProblems problems)
    {
        if (playerData == null) { problems.Add("playerData", "must be a record, is null"); return; }
        // every save writes the current level's multiplier, so both lists must cover the level index
        CheckList(problems, "playerData.DefaultBulletsRadiusMultipliers", playerData.DefaultBulletsRadiusMultipliers);
        CheckList(problems, "playerData.BulletsRadiusMultipliers", playerData.BulletsRadiusMultipliers);
    }

    void CheckList(ConfigProblems problems, string member, List<float>? list)
    {
        if (list == null) problems.Add(member, "must list one multiplier per level, is null");
        else if (list.Count == 0) problems.Add(member, "must list one multiplier per level, is empty");
        else if (playerData.LevelIndex < 0 || playerData.LevelIndex >= list.Count)
            problems.Add(member, $"has {list.Count} entries and none for LevelIndex {playerData.LevelIndex}");
    }
}
