/*
 * Exercises PlayerDataHolder from start to save: where its live record comes from, how stored
 * values are repaired, and when money and upgrade changes are saved or raised. Tests with a stored
 * record put the text under Key before calling Make, since the holder has already read the store
 * when Spawn returns; then they inspect the live record, SettingsStore or StoredOnDisk. The blast
 * multiplier is the list entry at LevelIndex, so a record can only be saved while that index lies
 * within the list.
 */
using Code;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Services;
using Game.Tests.Support;
using PersistentStorage;

namespace Game.Tests.Data;

public class PlayerDataHolderTests : GameTest
{
    /// <summary>
    /// The player record's key; a damaged or repaired text is kept under the same key with .damaged
    /// appended.
    /// </summary>
    const string Key = "PlayerStorageObject";

    /// <summary>
    /// The default values tell the sources apart: headSpeed is 25 where the PlayerData constructor
    /// gives 20, and the two lists differ at entry 1 (1.0 against 1.05).
    /// </summary>
    static PlayerDataConfig Config(string record = "\"DefaultBulletsRadiusMultipliers\":[1.0,1.0,1.2],\"BulletsRadiusMultipliers\":[1.0,1.05,1.2],\"money\":40.0,\"headSpeed\":25.0")
        => (PlayerDataConfig)ConfigAssets.Parse(typeof(PlayerDataConfig), "{\"playerData\":{" + record + "}}", "config/PlayerDataConfig.json");

    (PlayerDataHolder Holder, VoxelsDataHolder Voxels) Make(PlayerDataConfig? config = null)
    {
        var voxels = Spawn<VoxelsDataHolder>("voxels");
        var holder = Spawn<PlayerDataHolder>("player", config ?? Config(), voxels);
        return (holder, voxels);
    }

    [Fact]
    public void AFirstStartCopiesTheConfiguredRecordAndWritesNothing()
    {
        var config = Config();
        var (holder, _) = Make(config);
        var live = holder.PlayerData;
        var configured = config.PlayerData;

        Assert.NotSame(configured, live);
        // Separate lists matter as much as a separate record: with a shared list, the write of 5
        // further down would change the configuration asset too.
        Assert.NotSame(configured.BulletsRadiusMultipliers, live.BulletsRadiusMultipliers);
        Assert.NotSame(configured.DefaultBulletsRadiusMultipliers, live.DefaultBulletsRadiusMultipliers);
        Assert.Equal(StorageJson.Serialize(configured), StorageJson.Serialize(live));
        Assert.Equal(25f, live.HeadSpeed);
        Assert.Equal(1f, live.HeadSpeedMultiplier);
        Assert.Equal(40f, live.Money);
        Assert.False(SettingsStore.HasKey(Key));

        live.BulletsRadiusMultipliers![0] = 5f;
        Assert.Equal(1f, configured.BulletsRadiusMultipliers![0]);
    }

    [Fact]
    public void QuittingSavesTheRecord()
    {
        var (holder, _) = Make();
        holder.PlayerData.LevelIndex = 2;
        // Nothing calls Save here; the quit itself writes the player record, and no voxel record
        // appears beside it.
        Loop.RunQuit();
        Assert.Contains("\"LevelIndex\":2,", StoredOnDisk()[Key]);
        Assert.False(StoredOnDisk().ContainsKey("VoxelsStorageObject"));
    }

    [Fact]
    public void AStoredRecordIsReadInsteadOfTheConfiguredOne()
    {
        SettingsStore.SetString(Key, "{\"LevelIndex\":1,\"Money\":7.0,\"DefaultBulletsRadiusMultipliers\":[1.0,1.0,1.0],\"BulletsRadiusMultipliers\":[1.0,2.0,1.0]}");
        var (holder, _) = Make();
        Assert.Equal(7f, holder.PlayerData.Money);
        Assert.Equal(20f, holder.PlayerData.HeadSpeed);     // the constructor's value, not the configured 25
        // LevelIndex 1 selects the second entry, 2.0.
        Assert.Equal(2f, holder.PlayerData.BulletsRadiusMultiplier);
    }

    [Fact]
    public void ARecordWithoutListsKeepsItsLevelAndMoney()
    {
        // This text has no lists, so level 2 has no entry of its own. The holder fills the lists
        // from the configuration, which makes the multiplier entry 2, 1.2, and the stored 1.0 is
        // ignored.
        const string stored = "{\"LevelIndex\":2,\"LoopLevelIndex\":6,\"Money\":500.0,\"BulletsRadiusMultiplier\":1.0}";
        SettingsStore.SetString(Key, stored);
        var (holder, _) = Make();
        var data = holder.PlayerData;
        Assert.Equal((2, 6, 500f), (data.LevelIndex, data.LoopLevelIndex, data.Money));
        Assert.Equal(new[] { 1f, 1.05f, 1.2f }, data.BulletsRadiusMultipliers);     // from the configured record
        Assert.Equal(1.2f, data.BulletsRadiusMultiplier);
        // Missing lists are filled in without treating the text as damaged, so no copy is set
        // aside.
        Assert.False(SettingsStore.HasKey(Key + ".damaged"));
        holder.Save();
        Assert.Contains("\"Money\":500.0}", StoredOnDisk()[Key]);
    }

    /// <summary>Stands for a text of sixteen million characters in a case (kept short in the case's name).</summary>
    const string SixteenMillion = "<16M>";

    /// <summary>
    /// Each row holds the JSON member to add, the names the warning must list, a reader for the
    /// result and the value expected after repair. Bad list entries are replaced one by one: in
    /// [1.0,NaN,-2.0] entries 1 and 2 take the configured 1.05 and 1.2.
    /// </summary>
    public static TheoryData<string, string, Func<PlayerData, object>, object> OutOfRangeValues => new()
    {
        { "\"LevelIndex\":-1", "LevelIndex", d => d.LevelIndex, 0 },                       // as one past the level count
        { "\"HeadSpeed\":NaN", "HeadSpeed", d => d.HeadSpeed, 25f },                          // the configured base speed
        { "\"HeadSpeed\":0.0", "HeadSpeed", d => d.HeadSpeed, 25f },
        { "\"UpSpeed\":1E+39", "UpSpeed", d => d.UpSpeed, 20f },                              // beyond a float: infinity
        { "\"HeadSpeedMultiplier\":-1.0", "HeadSpeedMultiplier", d => d.HeadSpeedMultiplier, 1f },
        { "\"slitherSpeedMultiplier\":-Infinity", "slitherSpeedMultiplier", d => d.slitherSpeedMultiplier, 1f },
        { "\"MoneyMultiplier\":0.0", "MoneyMultiplier", d => d.MoneyMultiplier, 1f },
        { "\"Money\":-5.0", "Money", d => d.Money, 40f },                                    // the configured balance
        { "\"Money\":Infinity", "Money", d => d.Money, 40f },
        { "\"SavedBalance\":NaN", "SavedBalance", d => d.SavedBalance, 0f },
        { "\"AdditionalTimer\":-3.0", "AdditionalTimer", d => d.AdditionalTimer, 0f },
        { "\"BulletsRadiusMultipliers\":[1.0,NaN,-2.0]", "BulletsRadiusMultipliers[1], BulletsRadiusMultipliers[2]", d => string.Join(" ", d.BulletsRadiusMultipliers!), "1 1.05 1.2" },
        { "\"LoopLevelIndex\":-100", "LoopLevelIndex", d => d.LoopLevelIndex, 0 },
        { "\"AdditionalTimerLevel\":-1", "AdditionalTimerLevel", d => d.AdditionalTimerLevel, 0 },
        { "\"AdditionalCollectablesLevel\":-1", "AdditionalCollectablesLevel", d => d.AdditionalCollectablesLevel, 0 },
        { "\"BulletsRadiusMultiplierLevel\":-2147483648", "BulletsRadiusMultiplierLevel", d => d.BulletsRadiusMultiplierLevel, 0 },
        { "\"LevelKey\":\"" + SixteenMillion + "\"", "LevelKey", d => d.LevelKey ?? "none", "none" },  // the configured key: none
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void AStoredValueOutOfRangeTakesTheConfiguredOneAndTheTextIsKeptAside(string member, string named, Func<PlayerData, object> read, object expected)
    {
        member = member.Replace(SixteenMillion, new string('k', 16_000_000));
        // The case's member comes last, so where it repeats LevelIndex or Money the later value
        // wins: Money is read as -5, not 12, and is then replaced by the configured 40.
        var stored = "{\"LevelIndex\":1,\"TryCount\":3,\"Money\":12.0," + member + "}";
        SettingsStore.SetString(Key, stored);
        var (holder, _) = Make();

        Assert.Equal(expected, read(holder.PlayerData));
        Assert.Equal(3, holder.PlayerData.TryCount);                                 // the rest of the record stays
        Assert.Equal(stored, StoredOnDisk()[Key + ".damaged"]);                      // the original text is kept
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains($"({named})") && l.Text.Contains(Key + ".damaged"));
        holder.Save();                                                               // and every save works again
        Assert.Contains("\"TryCount\":3,", StoredOnDisk()[Key]);
        // A short text shows that the rejected sixteen-million-character key isn't written back.
        Assert.True(StoredOnDisk()[Key].Length < 1000);
    }

    [Fact]
    public void RemoveMoneyClampsAtZeroAndRaisesAfterTheSave()
    {
        var (holder, _) = Make(Config("\"DefaultBulletsRadiusMultipliers\":[1.0],\"BulletsRadiusMultipliers\":[1.0],\"money\":30.0"));
        string? storedWhenRaised = null;
        float? raised = null;
        // Reading the disk inside the listener captures the state at the moment of the event. An
        // event raised before the save would find no record there.
        holder.OnMoneyChanged.AddListener(m => { raised = m; storedWhenRaised = StoredOnDisk()[Key]; });
        // 30 - 50 would be -20; the balance stops at 0.
        holder.RemoveMoney(50, true);
        Assert.Equal(0f, holder.PlayerData.Money);
        Assert.Equal(0f, raised);
        Assert.Contains("\"Money\":0.0}", storedWhenRaised);
    }

    [Fact]
    public void AddMoneyDoesNotClampAndSavesOnlyWhenAsked()
    {
        var (holder, _) = Make();
        var raised = new List<float>();
        holder.OnMoneyChanged.AddListener(raised.Add);
        // 40 - 100 leaves -60, and 65 more gives 5. Both calls raise the event, but only the one
        // with true writes the store.
        holder.AddMoney(-100f, false);
        Assert.Equal(-60f, holder.PlayerData.Money);
        Assert.False(SettingsStore.HasKey(Key));
        holder.AddMoney(65f, true);
        Assert.Equal(new[] { -60f, 5f }, raised);
        Assert.Contains("\"Money\":5.0}", SettingsStore.GetString(Key));
    }

    [Fact]
    public void ClearingTheUpgradesRestoresTheDefaultsAndAPurchaseRaisesOnlyTheCurrentEntry()
    {
        var (holder, _) = Make();
        var data = holder.PlayerData;
        // Entry 1 is the one that can show a reset, since its configured value 1.05 differs from
        // the default 1.0.
        data.LevelIndex = 1;
        data.AdditionalTimer = 4f; data.AdditionalTimerLevel = 2;
        data.AdditionalCollectables = 2f; data.AdditionalCollectablesLevel = 1;
        data.SetMultiplier(0.1f); data.BulletsRadiusMultiplierLevel = 1;
        var moneyEvents = 0;
        holder.OnMoneyChanged.AddListener(_ => moneyEvents++);

        // False leaves the store untouched, and the reset raises no money event.
        holder.ClearUpgradesData(false);
        Assert.Equal(0f, data.AdditionalTimer);
        Assert.Equal(0f, data.AdditionalCollectables);
        Assert.Equal(0, data.AdditionalTimerLevel + data.AdditionalCollectablesLevel + data.BulletsRadiusMultiplierLevel);
        Assert.Equal(new[] { 1f, 1f, 1.2f }, data.BulletsRadiusMultipliers);
        // The reset must copy the defaults. If both members pointed at one list, the next
        // SetMultiplier would raise the defaults as well, and later resets would keep the
        // purchase.
        Assert.NotSame(data.DefaultBulletsRadiusMultipliers, data.BulletsRadiusMultipliers);
        Assert.Equal(0, moneyEvents);
        Assert.False(SettingsStore.HasKey(Key));

        // a purchase after the reset touches only the current level's entry, never the defaults
        data.SetMultiplier(0.1f);
        Assert.Equal(new[] { 1f, 1.1f, 1.2f }, data.BulletsRadiusMultipliers);
        Assert.Equal(new[] { 1f, 1f, 1.2f }, data.DefaultBulletsRadiusMultipliers);
        holder.ClearUpgradesData(true);
        // Comes after the save, so the stored list checked below is still the reset one, with 1.0
        // at entry 1.
        data.SetMultiplier(0.1f);
        Assert.Equal(new[] { 1f, 1f, 1.2f }, data.DefaultBulletsRadiusMultipliers);
        Assert.Contains("\"BulletsRadiusMultipliers\":[1.0,1.0,1.2]", SettingsStore.GetString(Key));
    }

    [Fact]
    public void ClearingVoxelDataClearsUpgradesOnlyWhenAsked()
    {
        var (holder, voxels) = Make();
        voxels.VoxelData.AddVoxelsAndContainer("part", new List<Vector3> { Vector3.One });
        holder.PlayerData.AdditionalTimer = 3f;

        // The first argument decides whether the upgrades go too. With true as the second, the
        // player record reaches the disk in both calls, while no voxel record is stored.
        holder.ClearVoxelData(false, true);
        Assert.Empty(voxels.VoxelData.Voxels!);
        Assert.Equal(3f, holder.PlayerData.AdditionalTimer);
        Assert.Contains("\"AdditionalTimer\":3.0", StoredOnDisk()[Key]);

        holder.ClearVoxelData(true, true);
        Assert.Equal(0f, holder.PlayerData.AdditionalTimer);
        Assert.Contains("\"AdditionalTimer\":0.0", StoredOnDisk()[Key]);
        Assert.False(SettingsStore.HasKey("VoxelsStorageObject"));
    }

    [Fact]
    public void ApplyConfigMakesTheConfiguredRecordItselfLive()
    {
        var config = Config();
        var (holder, _) = Make(config);
        // Unlike a first start, this makes no copy: the live and the configured record are one
        // object, so adding 5 to 40 shows as 45 in the asset as well.
        holder.ApplyConfig();
        Assert.Same(config.PlayerData, holder.PlayerData);
        holder.AddMoney(5f, false);
        Assert.Equal(45f, config.PlayerData.Money);
        holder.Save();
        Assert.Contains("\"Money\":45.0}", SettingsStore.GetString(Key));
    }

    [Fact]
    public void TheAuthoringCommandsAreOffered()
    {
        var (holder, voxels) = Make();
        Assert.Equal(new[] { "Save", "ApplyConfig" }, DebugCommandMethods.Of(holder).Select(c => c.Name));
        Assert.Equal(new[] { "Save" }, DebugCommandMethods.Of(voxels).Select(c => c.Name));
        DebugCommandMethods.Of(holder).Single(c => c.Name == "Save").Run();
        Assert.True(StoredOnDisk().ContainsKey(Key));
    }

    [Fact]
    public void AFailingSaveLeavesTheStoredTextAsItWas()
    {
        var (holder, _) = Make();
        holder.Save();
        var before = SettingsStore.GetString(Key);
        holder.PlayerData.LevelIndex = 9;
        holder.PlayerData.Money = 1234f;
        // Level 9 has no entry in a three-entry list, so serialization throws on evaluating
        // BulletsRadiusMultiplier. That has to happen before the store is touched, or the old text
        // would be lost.
        Assert.ThrowsAny<Exception>(() => holder.Save());
        Assert.Equal(before, SettingsStore.GetString(Key));
        Assert.Equal(before, StoredOnDisk()[Key]);
    }

    [Fact]
    public void ShortStoredListsAreExtendedFromTheConfiguredRecord()
    {
        // saved when the game had two levels; the configured record now has three
        SettingsStore.SetString(Key, "{\"LevelIndex\":1,\"DefaultBulletsRadiusMultipliers\":[1.0,1.0],\"BulletsRadiusMultipliers\":[1.0,1.3]}");
        // Only the missing tail is taken from the configuration: entry 2 is added as 1.2, while
        // the stored 1.3 at entry 1 isn't replaced by 1.05.
        var (holder, _) = Make();
        var data = holder.PlayerData;
        Assert.Equal(new[] { 1f, 1f, 1.2f }, data.DefaultBulletsRadiusMultipliers);
        Assert.Equal(new[] { 1f, 1.3f, 1.2f }, data.BulletsRadiusMultipliers);   // the bought entry is kept
        Assert.Contains(Logged, l => l.Text.Contains("shorter than the configured") && l.Text.Contains("added 1 entries"));

        // Without the added third entry, Save would throw at this index.
        data.LevelIndex = 2;     // the new level now saves
        holder.Save();
        Assert.Contains("\"BulletsRadiusMultiplier\":1.2", SettingsStore.GetString(Key));
    }

    [Fact]
    public void StoredListsThatAreMissingOrLongerAreHandled()
    {
        // The absent defaults come whole from the configuration, while the four stored multipliers
        // aren't cut down to the configured three.
        SettingsStore.SetString(Key, "{\"LevelIndex\":0,\"BulletsRadiusMultipliers\":[1.5,1.0,1.0,1.0]}");
        var (holder, _) = Make();
        Assert.Equal(new[] { 1f, 1f, 1.2f }, holder.PlayerData.DefaultBulletsRadiusMultipliers);
        Assert.Equal(new[] { 1.5f, 1f, 1f, 1f }, holder.PlayerData.BulletsRadiusMultipliers);   // longer lists stay as they are
    }

    [Fact]
    public void AnUnchangedRecordIsNotLogged()
    {
        Make();
        Assert.DoesNotContain(Logged, l => l.Text.Contains("shorter"));
    }

    [Fact]
    public void ADamagedStoredRecordStartsFromTheConfiguredOne()
    {
        // The text breaks off before the value of Money, so it can't be parsed. Instead of a
        // repair member by member, the holder takes the configured balance of 40 and sets the
        // broken text aside unchanged.
        SettingsStore.SetString(Key, "{\"LevelIndex\":1,\"Money\":");
        var (holder, _) = Make();
        Assert.Equal(40f, holder.PlayerData.Money);
        Assert.Equal("{\"LevelIndex\":1,\"Money\":", SettingsStore.GetString("PlayerStorageObject.damaged"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("PlayerStorageObject.damaged"));
    }
}
