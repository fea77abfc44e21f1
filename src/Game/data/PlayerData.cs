namespace Code.Player.Data;

/// <summary>
/// The progress record. Its JSON holds the public fields in declaration order, then the public
/// properties; the private base speeds and balance are what the configuration asset stores.
/// </summary>
[Serializable]
public class PlayerData
{
    public bool LoadingLevelByKey;
    public string? LevelKey;
    public int LevelIndex;
    public int LoopLevelIndex;
    public bool IsCollideCollect = true;
    public bool CollectTutorialWasShown;
    public bool CollectRayTutorialWasShown;
    public bool ShootTutorialWasShown;
    public bool UpgradeTutorialWasShown;
    public bool LevelWasRestarted;
    public int TryCount;
    public int LevelCount;
    public List<float>? DefaultBulletsRadiusMultipliers;
    public List<float>? BulletsRadiusMultipliers;
    public float AdditionalCollectables;
    public float AdditionalTimer;
    public float SavedBalance;
    public int BulletsRadiusMultiplierLevel;
    public int AdditionalCollectablesLevel;
    public int AdditionalTimerLevel;

    [SerializeField] float headSpeed = 20f;
    [SerializeField] float upSpeed = 20f;
    [SerializeField] float slitherSpeed = 20f;
    [SerializeField] float money;
    float headSpeedMultiplier = 1f;
    float upSpeedMultiplier = 1f;
    float slitherSpeedMultiplierValue = 1f;
    float moneyMultiplier = 1f;

    /// <summary>The effective head speed; setting it sets the base speed.</summary>
    public float HeadSpeed { get => headSpeed * headSpeedMultiplier; set => headSpeed = value; }
    public float HeadSpeedMultiplier { get => headSpeedMultiplier; set => headSpeedMultiplier = value; }
    public float UpSpeed { get => upSpeed * upSpeedMultiplier; set => upSpeed = value; }
    public float UpSpeedMultiplier { get => upSpeedMultiplier; set => upSpeedMultiplier = value; }
    public float SlitherSpeed { get => slitherSpeed * slitherSpeedMultiplierValue; set => slitherSpeed = value; }
    public float slitherSpeedMultiplier { get => slitherSpeedMultiplierValue; set => slitherSpeedMultiplierValue = value; }

    /// <summary>The blast multiplier of the current level: the entry of <see cref="BulletsRadiusMultipliers"/> at <see cref="LevelIndex"/>.</summary>
    public float BulletsRadiusMultiplier => BulletsRadiusMultipliers![CheckedLevelEntry()];

    public float MoneyMultiplier { get => moneyMultiplier; set => moneyMultiplier = value; }
    public float Money { get => money; set => money = value; }

    /// <summary>Adds <paramref name="value"/> to the blast multiplier of the current level.</summary>
    public void SetMultiplier(float value) => BulletsRadiusMultipliers![CheckedLevelEntry()] += value;

    int CheckedLevelEntry()
    {
        int count = BulletsRadiusMultipliers?.Count ?? 0;
        if (LevelIndex < 0 || LevelIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(LevelIndex), LevelIndex,
                $"BulletsRadiusMultipliers has {count} entries and none for level index {LevelIndex}");
        return LevelIndex;
    }
}
