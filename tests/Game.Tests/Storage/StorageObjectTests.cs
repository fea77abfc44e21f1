/*
 * Checks how storage objects load, save and recover a record kept as JSON text under one key of
 * the settings store. Small types defined here cover the general rules, while the player and voxel
 * storage objects cover text that cannot be read. A test puts text under the key or leaves it
 * absent, calls Load, then compares Data, the store in memory and the settings file on disk. The
 * last two can differ until the store is flushed, so the tests check them separately. GameTest
 * opens a store in a new temporary folder for each test, so fixed keys do not clash.
 */
using Code.Player.Data;
using Engine.Services;
using Game.Tests.Support;
using PersistentStorage;
using Plugins.Code.StorageObjects;

namespace Game.Tests.Storage;

/// <summary>
/// The initial values, 3 and "fresh", differ from those in Defaults(), so an assertion can tell
/// whether a value came from the constructor, the defaults or the stored text.
/// </summary>
public class Record
{
    public int Count = 3;
    public string? Name = "fresh";
    public List<int>? Items;
    public Record? Inner;
}

public sealed class RecordStorage : PlainStorageObject<RecordStorage, Record>
{
    public RecordStorage(Record? defaults, Action<Record?>? afterLoading = null, Func<Record?>? beforeSaving = null)
        : base(defaults, afterLoading, beforeSaving) { }
    public override string PrefKey => "Record";
}

public sealed class MonoRecordStorage : MonoStorageObject<Record>
{
    public override string PrefKey => "MonoRecord";
    /// <summary>
    /// Has to be called before the load, which copies these defaults when the key is absent.
    /// </summary>
    public void SetDefaults(Record? defaults) => defaultData = defaults;
}

public class StorageObjectTests : GameTest
{
    /// <summary>
    /// Builds a new object graph on each call, so a test may change its defaults without affecting
    /// another. The nested list and record are there to expose a shallow copy.
    /// </summary>
    static Record Defaults() => new() { Count = 7, Name = "defaults", Items = new List<int> { 1, 2 }, Inner = new Record { Count = 9 } };

    [Fact]
    public void ALoadWithoutTheKeyIsAnIndependentDeepCopyOfTheDefaults()
    {
        var defaults = Defaults();
        var storage = new RecordStorage(defaults).Load();
        var first = storage.Data!;
        Assert.NotSame(defaults, first);
        Assert.NotSame(defaults.Items, first.Items);
        Assert.NotSame(defaults.Inner, first.Inner);
        // The references must differ, so equality is checked on the serialized text, which covers
        // the nested values too.
        Assert.Equal(StorageJson.Serialize(defaults), StorageJson.Serialize(first));

        // Edits the loaded copy in its nested parts. If Load handed out the defaults' own list or
        // inner record, the second load would show [1, 2, 3] and 100 instead of [1, 2] and 9.
        first.Items!.Add(3);
        first.Inner!.Count = 100;
        var second = storage.Load().Data!;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { 1, 2 }, second.Items);
        Assert.Equal(9, second.Inner!.Count);
        Assert.Equal(new[] { 1, 2 }, defaults.Items);
        Assert.False(SettingsStore.HasKey("Record"));      // a load writes nothing
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void AStoredTextIsReadWithoutConsultingTheDefaults()
    {
        // Only Count is in the text, so Name and Items show where missing members come from: the
        // defaults would give "defaults" and [1, 2].
        SettingsStore.SetString("Record", "{\"Count\":5}");
        var data = new RecordStorage(Defaults()).Load().Data!;
        Assert.Equal(5, data.Count);
        Assert.Equal("fresh", data.Name);       // the constructor's value, not the defaults'
        Assert.Null(data.Items);
    }

    [Fact]
    public void NullDefaultsGiveNullData()
        => Assert.Null(new RecordStorage(null).Load().Data);

    [Fact]
    public void CallbacksRunAfterLoadingAndBeforeSaving()
    {
        Record? seen = null;
        var replacement = new Record { Count = 42 };
        // The first callback receives the loaded instance itself. The second returns the record to
        // save, which becomes Data before writing, so the stored count is 42 and not 7.
        var storage = new RecordStorage(Defaults(), r => seen = r, () => replacement).Load();
        Assert.Same(storage.Data, seen);
        storage.Save();
        Assert.Same(replacement, storage.Data);
        Assert.Contains("\"Count\":42", SettingsStore.GetString("Record"));
    }

    [Fact]
    public void SaveWritesTheWholeTextAndFlushesTheStore()
    {
        var storage = new RecordStorage(Defaults()).Load();
        storage.Data!.Count = 11;
        storage.Save();
        storage.Data.Count = 12;
        storage.Save();
        // The exact text also fixes the member order and the rule that null members are written
        // out. It holds the second count, 12, with nothing left from the save of 11.
        const string expected = "{\"Count\":12,\"Name\":\"defaults\",\"Items\":[1,2],\"Inner\":{\"Count\":9,\"Name\":\"fresh\",\"Items\":null,\"Inner\":null}}";
        Assert.Equal(expected, SettingsStore.GetString("Record"));
        Assert.Equal(expected, StoredOnDisk()["Record"]);
    }

    [Fact]
    public void PersistentStorageSaveLeavesTheStoreUnflushed()
    {
        var go = new GameObject("mono");
        var mono = go.AddComponent<MonoRecordStorage>();
        var defaults = Defaults();
        mono.SetDefaults(defaults);
        // The class shares its name with its namespace, so the qualified name is needed.
        PersistentStorage.PersistentStorage.Load<MonoRecordStorage, Record>(mono);
        Assert.NotSame(defaults, mono.Data);
        Assert.Equal(7, mono.Data!.Count);
        mono.Data.Count = 8;
        PersistentStorage.PersistentStorage.Save<MonoRecordStorage, Record>(mono);
        Assert.Contains("\"Count\":8", SettingsStore.GetString("MonoRecord"));
        // The static Save changes only the store in memory; the key reaches the file after
        // SettingsStore.Save.
        Assert.False(StoredOnDisk().ContainsKey("MonoRecord"));
        SettingsStore.Save();
        Assert.True(StoredOnDisk().ContainsKey("MonoRecord"));
    }

    /// <summary>
    /// Each text makes one test run. 4294967297 is 2^32 + 1, which would wrap to a plausible 1 if
    /// cut down to 32 bits without a check, so it must be rejected rather than loaded.
    /// </summary>
    public static TheoryData<string> DamagedTexts => new()
    {
        "{\"LevelIndex\":",            // cut off
        "not json at all",
        "[1,2,3]",                      // not an object
        "{\"LevelIndex\":\"three\"}",   // wrong type
        "null",                         // no record
        "{\"LevelIndex\":1} {}",         // more than one record
        "{\"LevelIndex\":99999999999}",                       // beyond an int
        "{\"LevelIndex\":99999999999999999999}",              // beyond a long
        "{\"BulletsRadiusMultiplierLevel\":4294967297}",
        "{\"BulletsRadiusMultipliers\":[1.0,null]}",
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void AnUnreadableProgressTextIsKeptAsideAndTheDefaultsAreUsed(string damaged)
    {
        SettingsStore.SetString("PlayerStorageObject", damaged);
        // Level index 2 occurs in none of the damaged texts, so finding it after the load proves
        // that the defaults were used.
        var defaults = new PlayerData { LevelIndex = 2, DefaultBulletsRadiusMultipliers = new() { 1, 1, 1 }, BulletsRadiusMultipliers = new() { 1, 1, 1 } };
        var storage = new PlayerStorageObject(defaults, null, null).Load();

        Assert.Equal(2, storage.Data!.LevelIndex);
        Assert.NotSame(defaults, storage.Data);
        Assert.Equal(damaged, SettingsStore.GetString("PlayerStorageObject.damaged"));
        Assert.Equal(damaged, StoredOnDisk()["PlayerStorageObject.damaged"]);   // kept on disk at once
        var warning = Assert.Single(Logged, l => l.Type == LogType.Warning);
        Assert.Contains("\"PlayerStorageObject.damaged\"", warning.Text);

        // the next save replaces the damaged text; the copy aside stays
        storage.Save();
        Assert.StartsWith("{\"LoadingLevelByKey\":false", SettingsStore.GetString("PlayerStorageObject"));
        Assert.Equal(damaged, StoredOnDisk()["PlayerStorageObject.damaged"]);
    }

    /// <summary>
    /// Copies go to the first free name: ".damaged", then ".damaged.1", then ".damaged.2". Nothing
    /// is saved between loads, so the second text is still under the key when it is loaded again.
    /// The third text landing on ".2", with no ".3", shows that the repeat took no name.
    /// </summary>
    [Fact]
    public void ASecondDamagedTextDoesNotEraseTheFirst()
    {
        var defaults = new PlayerData { BulletsRadiusMultipliers = new() { 1f } };
        SettingsStore.SetString("PlayerStorageObject", "{\"first\":");
        new PlayerStorageObject(defaults, null, null).Load();
        SettingsStore.SetString("PlayerStorageObject", "{\"second\":");
        new PlayerStorageObject(defaults, null, null).Load();
        new PlayerStorageObject(defaults, null, null).Load();      // the same text again is not kept twice
        SettingsStore.SetString("PlayerStorageObject", "{\"third\":");
        new PlayerStorageObject(defaults, null, null).Load();

        var onDisk = StoredOnDisk();
        Assert.Equal("{\"first\":", onDisk["PlayerStorageObject.damaged"]);
        Assert.Equal("{\"second\":", onDisk["PlayerStorageObject.damaged.1"]);
        Assert.Equal("{\"third\":", onDisk["PlayerStorageObject.damaged.2"]);
        Assert.False(onDisk.ContainsKey("PlayerStorageObject.damaged.3"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("\"PlayerStorageObject.damaged.2\""));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("5")]
    [InlineData("{}")]
    public void AStoredValueThatIsNotATextIsDroppedWithTheFileKeptAsideAndTheOtherKeysStay(string value)
    {
        // SetString takes only text, so a value of another JSON kind has to be written into the
        // file by hand and read in by opening the store again.
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile)!);
        var original = "{\"PlayerStorageObject\": " + value + ", \"Other\": \"kept\"}";
        File.WriteAllText(SettingsFile, original);
        SettingsStore.Open(SettingsFile);
        var defaults = new PlayerData { LevelIndex = 1, BulletsRadiusMultipliers = new() { 1f, 1f } };

        var storage = new PlayerStorageObject(defaults, null, null).Load();

        Assert.Equal(1, storage.Data!.LevelIndex);
        Assert.Equal("kept", SettingsStore.GetString("Other"));
        storage.Save(); // the file is kept aside before it is written over
        // The copy is the complete original file, not just the dropped value.
        Assert.Equal(original, File.ReadAllText(SettingsFile + ".damaged"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("PlayerStorageObject"));
        Assert.StartsWith("{\"LoadingLevelByKey\"", StoredOnDisk()["PlayerStorageObject"]);
        Assert.Equal("kept", StoredOnDisk()["Other"]);
    }

    [Fact]
    public void AnUnreadableVoxelTextIsKeptAsideToo()
    {
        // This is well-formed JSON, but the object under "Voxels" does not fit the member, so the
        // whole text counts as unreadable.
        SettingsStore.SetString("VoxelsStorageObject", "{\"Voxels\":{}}");
        var storage = new VoxelsStorageObject(new VoxelData { Voxels = new() }, null, null).Load();
        Assert.Empty(storage.Data!.Voxels!);
        Assert.Equal("{\"Voxels\":{}}", SettingsStore.GetString("VoxelsStorageObject.damaged"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("\"VoxelsStorageObject.damaged\""));
    }
}
