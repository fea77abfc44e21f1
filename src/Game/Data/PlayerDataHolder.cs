using Code.Player.Configs;
using Engine.Injection;
using Plugins.Code.StorageObjects;

namespace Code.Player.Data;

/// <summary>
/// Owns the live progress record: loads it on creation (the configured record is the default of a
/// first start), adds and removes money, clears the bought upgrades, and saves on request and on quit.
/// </summary>
public class PlayerDataHolder : Behaviour
{
    [Inject] PlayerDataConfig playerDataConfig = null!;
    [Inject] VoxelsDataHolder voxelsDataHolder = null!;
    PlayerStorageObject _playerStorageObject = null!;

    /// <summary>The new balance after every change of money.</summary>
    public GameEvent<float> OnMoneyChanged { get; private set; } = null!;

    /// <summary>The live record; every reader and writer works on this one object.</summary>
    public PlayerData PlayerData => _playerStorageObject.Data!;

    protected override void Awake()
    {
        if (playerDataConfig == null) throw new InvalidOperationException($"{nameof(PlayerDataHolder)}: no {nameof(PlayerDataConfig)} was injected");
        _playerStorageObject = new PlayerStorageObject(playerDataConfig.PlayerData, null, null).Load();
        ExtendShortLists(_playerStorageObject.Data!, playerDataConfig.PlayerData);
        CorrectStoredValues();
        OnMoneyChanged = new GameEvent<float>();
    }

    protected override void OnApplicationQuit() => Save();

    public void AddMoney(float money, bool isSave)
    {
        PlayerData.Money += money;
        if (isSave) Save();
        OnMoneyChanged.Invoke(PlayerData.Money);
    }

    /// <summary>Takes <paramref name="money"/> away; the balance never goes below 0.</summary>
    public void RemoveMoney(int money, bool isSave)
    {
        PlayerData.Money -= money;
        if (PlayerData.Money < 0f) PlayerData.Money = 0f;
        if (isSave) Save();
        OnMoneyChanged.Invoke(PlayerData.Money);
    }

    public void ClearUpgradesData(bool isSave)
    {
        var data = PlayerData;
        data.AdditionalTimer = 0f;
        data.AdditionalCollectables = 0f;
        data.BulletsRadiusMultipliers = new List<float>(data.DefaultBulletsRadiusMultipliers
            ?? throw new InvalidOperationException("PlayerData has no DefaultBulletsRadiusMultipliers to restore"));
        data.AdditionalTimerLevel = 0;
        data.AdditionalCollectablesLevel = 0;
        data.BulletsRadiusMultiplierLevel = 0;
        if (isSave) Save();
    }

    public void ClearVoxelData(bool clearUpdateData, bool isSave)
    {
        voxelsDataHolder.ClearVoxelData(true);
        if (clearUpdateData) ClearUpgradesData(false);
        if (isSave) Save();
    }

    /// <summary>
    /// Moves on to the next level: clears the voxel data and the bought upgrades, advances the level and loop indices
    /// (the level wrapping to 0 at <paramref name="levelCount"/>) and saves.
    /// </summary>
    public void AdvanceLevel(int levelCount)
    {
        ClearVoxelData(true, true);
        var data = PlayerData;
        data.LevelIndex += 1;
        data.LoopLevelIndex += 1;
        if (data.LevelIndex >= levelCount) data.LevelIndex = 0;
        Save();
    }

    /// <summary>Writes the live record under "PlayerStorageObject" and flushes the settings store.</summary>
    [DebugCommand("Save")]
    public void Save() => _playerStorageObject.Save();

    /// <summary>Makes the configuration asset's record object itself the live record.</summary>
    [DebugCommand("ApplyConfig")]
    public void ApplyConfig() => _playerStorageObject.Data = playerDataConfig.PlayerData;

    /// <summary>
    /// A stored record with values the game cannot use (a negative level index would load "-1Circle" and fail
    /// every save) is corrected; its original text is kept aside first.
    /// </summary>
    void CorrectStoredValues()
    {
        var corrected = _playerStorageObject.Data!.CorrectStoredValues(playerDataConfig.PlayerData);
        if (corrected.Count == 0) return;
        var members = string.Join(", ", corrected);
        if (_playerStorageObject.KeepStoredTextAside($"the stored record holds values out of range ({members}); they take the configured values") == null)
            Debug.LogWarning($"{PlayerStorageObject.Key}: the configured record holds values out of range ({members}); corrected");
    }

    /// <summary>
    /// A record saved before levels were added has shorter multiplier lists than the configured one;
    /// every save would then fail on the new levels, so the missing entries come from the configured record.
    /// </summary>
    static void ExtendShortLists(PlayerData data, PlayerData configured)
    {
        int defaults = Extend(ref data.DefaultBulletsRadiusMultipliers, configured.DefaultBulletsRadiusMultipliers);
        int current = Extend(ref data.BulletsRadiusMultipliers, configured.BulletsRadiusMultipliers);
        if (defaults > 0 || current > 0)
            Debug.Log($"{PlayerStorageObject.Key}: the stored multiplier lists were shorter than the configured ones; " +
                      $"added {defaults} entries to DefaultBulletsRadiusMultipliers and {current} to BulletsRadiusMultipliers from the configured record");
    }

    static int Extend(ref List<float>? list, List<float>? configured)
    {
        int have = list?.Count ?? 0;
        int want = configured?.Count ?? 0;
        if (have >= want) return 0;
        list ??= new List<float>(want);
        for (int i = have; i < want; i++) list.Add(configured![i]);
        return want - have;
    }
}
