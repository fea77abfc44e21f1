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

    /// <summary>The longest level key a record keeps; asset keys are short ("12Circle").</summary>
    public const int MaxLevelKeyLength = 1024;

    /// <summary>
    /// Puts values that a stored record cannot sensibly hold back in range: a negative level index wraps to 0
    /// (as one past the level count does), a negative count of levels won or of upgrades bought and a level key
    /// longer than <see cref="MaxLevelKeyLength"/> take the value of <paramref name="defaults"/> (0 or none when
    /// that one is out of range too), and a speed, multiplier or blast multiplier that is not a finite
    /// number above 0, or a balance or bought amount that is negative or not finite, takes the value of
    /// <paramref name="defaults"/> (the constructor's value when that one is out of range too).
    /// </summary>
    /// <returns>The stored names of the members that were corrected, in text order.</returns>
    internal List<string> CorrectStoredValues(PlayerData defaults)
    {
        var corrected = new List<string>();
        if (LevelKey is { Length: > MaxLevelKeyLength })
        {
            LevelKey = defaults.LevelKey is { Length: > MaxLevelKeyLength } ? null : defaults.LevelKey;
            corrected.Add(nameof(LevelKey));
        }
        if (LevelIndex < 0) { LevelIndex = 0; corrected.Add(nameof(LevelIndex)); }
        NotNegative(ref LoopLevelIndex, defaults.LoopLevelIndex, nameof(LoopLevelIndex), corrected);
        CorrectList(DefaultBulletsRadiusMultipliers, defaults.DefaultBulletsRadiusMultipliers, nameof(DefaultBulletsRadiusMultipliers), corrected);
        CorrectList(BulletsRadiusMultipliers, defaults.BulletsRadiusMultipliers, nameof(BulletsRadiusMultipliers), corrected);
        NotNegative(ref AdditionalCollectables, defaults.AdditionalCollectables, nameof(AdditionalCollectables), corrected);
        NotNegative(ref AdditionalTimer, defaults.AdditionalTimer, nameof(AdditionalTimer), corrected);
        NotNegative(ref SavedBalance, defaults.SavedBalance, nameof(SavedBalance), corrected);
        NotNegative(ref BulletsRadiusMultiplierLevel, defaults.BulletsRadiusMultiplierLevel, nameof(BulletsRadiusMultiplierLevel), corrected);
        NotNegative(ref AdditionalCollectablesLevel, defaults.AdditionalCollectablesLevel, nameof(AdditionalCollectablesLevel), corrected);
        NotNegative(ref AdditionalTimerLevel, defaults.AdditionalTimerLevel, nameof(AdditionalTimerLevel), corrected);
        Positive(ref headSpeed, defaults.headSpeed, 20f, nameof(HeadSpeed), corrected);
        Positive(ref headSpeedMultiplier, defaults.headSpeedMultiplier, 1f, nameof(HeadSpeedMultiplier), corrected);
        Positive(ref upSpeed, defaults.upSpeed, 20f, nameof(UpSpeed), corrected);
        Positive(ref upSpeedMultiplier, defaults.upSpeedMultiplier, 1f, nameof(UpSpeedMultiplier), corrected);
        Positive(ref slitherSpeed, defaults.slitherSpeed, 20f, nameof(SlitherSpeed), corrected);
        Positive(ref slitherSpeedMultiplierValue, defaults.slitherSpeedMultiplierValue, 1f, nameof(slitherSpeedMultiplier), corrected);
        Positive(ref moneyMultiplier, defaults.moneyMultiplier, 1f, nameof(MoneyMultiplier), corrected);
        NotNegative(ref money, defaults.money, nameof(Money), corrected);
        return corrected;
    }

    static void Positive(ref float value, float fallback, float constructorValue, string name, List<string> corrected)
    {
        if (float.IsFinite(value) && value > 0f) return;
        value = float.IsFinite(fallback) && fallback > 0f ? fallback : constructorValue;
        corrected.Add(name);
    }

    static void NotNegative(ref int value, int fallback, string name, List<string> corrected)
    {
        if (value >= 0) return;
        value = Math.Max(fallback, 0);
        corrected.Add(name);
    }

    static void NotNegative(ref float value, float fallback, string name, List<string> corrected)
    {
        if (float.IsFinite(value) && value >= 0f) return;
        value = float.IsFinite(fallback) && fallback >= 0f ? fallback : 0f;
        corrected.Add(name);
    }

    static void CorrectList(List<float>? list, List<float>? fallback, string name, List<string> corrected)
    {
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            Positive(ref entry, fallback != null && i < fallback.Count ? fallback[i] : 1f, 1f, $"{name}[{i}]", corrected);
            list[i] = entry;
        }
    }

    int CheckedLevelEntry()
    {
        int count = BulletsRadiusMultipliers?.Count ?? 0;
        if (LevelIndex < 0 || LevelIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(LevelIndex), LevelIndex,
                $"BulletsRadiusMultipliers has {count} entries and none for level index {LevelIndex}");
        return LevelIndex;
    }
}
