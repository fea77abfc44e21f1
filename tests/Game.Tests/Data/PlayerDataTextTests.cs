/*
 * Fixes the stored text form of PlayerData as StorageJson writes and reads it. One example record
 * and its exact line are compared in both directions, and further tests cover float formatting,
 * missing, unknown and repeated members, and speeds. BulletsRadiusMultiplier needs special care:
 * it is written to the text but computed from BulletsRadiusMultipliers at LevelIndex, so writing
 * needs a list that fits the index, while reading skips the stored value.
 */
using Code.Player.Data;
using Game.Tests.Support;
using PersistentStorage;

namespace Game.Tests.Data;

public class PlayerDataTextTests : GameTest
{
    /// <summary>
    /// Compared character by character, so member order, member names, the explicit null and the .0
    /// on whole floats are all part of the format.
    /// </summary>
    const string ExampleLine =
        "{\"LoadingLevelByKey\":false,\"LevelKey\":null,\"LevelIndex\":1,\"LoopLevelIndex\":4,\"IsCollideCollect\":true," +
        "\"CollectTutorialWasShown\":true,\"CollectRayTutorialWasShown\":false,\"ShootTutorialWasShown\":true," +
        "\"UpgradeTutorialWasShown\":true,\"LevelWasRestarted\":true,\"TryCount\":2,\"LevelCount\":9," +
        "\"DefaultBulletsRadiusMultipliers\":[1.0,1.0,1.2],\"BulletsRadiusMultipliers\":[1.0,1.1,1.2]," +
        "\"AdditionalCollectables\":2.0,\"AdditionalTimer\":0.0,\"SavedBalance\":155.5,\"BulletsRadiusMultiplierLevel\":1," +
        "\"AdditionalCollectablesLevel\":1,\"AdditionalTimerLevel\":0,\"HeadSpeed\":20.0,\"HeadSpeedMultiplier\":1.0," +
        "\"UpSpeed\":20.0,\"UpSpeedMultiplier\":1.0,\"SlitherSpeed\":20.0,\"slitherSpeedMultiplier\":1.0," +
        "\"BulletsRadiusMultiplier\":1.1,\"MoneyMultiplier\":1.0,\"Money\":95.5}";

    /// <summary>The record of the example: level 1 of loop 4, three hints followed, one damage and one size upgrade at 30 each.</summary>
    static PlayerData ExampleRecord()
    {
        // Money starts equal to SavedBalance; two purchases at 30 bring it from 155.5 to the 95.5
        // of the example line, while SavedBalance stays.
        var data = new PlayerData
        {
            LevelIndex = 1,
            LoopLevelIndex = 4,
            CollectTutorialWasShown = true,
            ShootTutorialWasShown = true,
            UpgradeTutorialWasShown = true,
            LevelWasRestarted = true,
            TryCount = 2,
            LevelCount = 9,
            DefaultBulletsRadiusMultipliers = new List<float> { 1f, 1f, 1.2f },
            BulletsRadiusMultipliers = new List<float> { 1f, 1f, 1.2f },
            SavedBalance = 155.5f,
            Money = 155.5f,
        };
        // the two purchases, as the shop makes them
        data.Money -= 30;
        // With LevelIndex 1 this moves entry 1 from 1.0 to 1.1 and leaves the separate default
        // list alone.
        data.SetMultiplier(0.1f);
        data.BulletsRadiusMultiplierLevel++;
        data.Money -= 30;
        data.AdditionalCollectables += 2;
        data.AdditionalCollectablesLevel++;
        return data;
    }

    [Fact]
    public void TheExampleRecordIsStoredAsTheExampleLine()
        => Assert.Equal(ExampleLine, StorageJson.Serialize(ExampleRecord()));

    [Fact]
    public void TheExampleLineReadsBackToAnEqualRecord()
    {
        var read = StorageJson.Deserialize<PlayerData>(ExampleLine)!;
        var expected = ExampleRecord();
        Assert.Equal(StorageJson.Serialize(expected), StorageJson.Serialize(read));
        Assert.Equal(expected.DefaultBulletsRadiusMultipliers, read.DefaultBulletsRadiusMultipliers);
        Assert.Equal(expected.BulletsRadiusMultipliers, read.BulletsRadiusMultipliers);
        Assert.Equal(1.1f, read.BulletsRadiusMultiplier);
        Assert.Equal(95.5f, read.Money);
        Assert.Equal(20f, read.HeadSpeed);
        Assert.Null(read.LevelKey);
    }

    /// <summary>
    /// Seven significant digits are used if they read back to the same float, otherwise nine.
    /// 12345678 in seven digits would be 1.234568E+07, a different number, so the nine-digit form
    /// is written. Results with neither exponent nor decimal point get .0 appended.
    /// </summary>
    [Theory]
    [InlineData(20f, "20.0")]
    [InlineData(0f, "0.0")]
    [InlineData(1.1f, "1.1")]
    [InlineData(155.5f, "155.5")]
    [InlineData(10_000_000f, "1E+07")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(1234567f, "1234567.0")]
    [InlineData(12345678f, "12345678.0")]        // 7 digits do not read back: 9 digits, no exponent below 9 digits
    [InlineData(123456792f, "123456792.0")]
    [InlineData(0.70000005f, "0.700000048")]      // the 9-digit form, not the shortest
    [InlineData(-2.5f, "-2.5")]
    [InlineData(3e-10f, "3E-10")]
    public void FloatsUseTheShortGeneralForm(float value, string text)
    {
        Assert.Equal(text, StorageJson.FormatFloat(value));
        Assert.Equal("[" + text + "]", StorageJson.Serialize(new List<float> { value }));
        Assert.Equal(value, StorageJson.Deserialize<List<float>>("[" + text + "]")![0]);
    }

    [Fact]
    public void TenMillionRoundTrips()
    {
        // The one-entry list is needed for writing: LevelIndex is 0, and serializing evaluates
        // entry 0.
        var data = new PlayerData { Money = 10_000_000f, BulletsRadiusMultipliers = new() { 1f } };
        var text = StorageJson.Serialize(data);
        Assert.EndsWith("\"Money\":1E+07}", text);
        Assert.Equal(10_000_000f, StorageJson.Deserialize<PlayerData>(text)!.Money);
    }

    [Fact]
    public void MembersMissingFromTheTextKeepTheConstructorValuesAndUnknownOnesAreSkipped()
    {
        // LevelIndex 3 without a list can be read, because the read doesn't evaluate
        // BulletsRadiusMultiplier.
        var read = StorageJson.Deserialize<PlayerData>("{\"LevelIndex\":3,\"Retired\":true,\"moNEY\":12.5}")!;
        Assert.Equal(3, read.LevelIndex);
        Assert.True(read.IsCollideCollect);
        Assert.Equal(20f, read.HeadSpeed);
        Assert.Equal(20f, read.UpSpeed);
        Assert.Equal(1f, read.HeadSpeedMultiplier);
        Assert.Null(read.BulletsRadiusMultipliers);
        Assert.Equal(12.5f, read.Money);      // names match without regard to case
    }

    [Fact]
    public void TheStoredBlastMultiplierIsIgnoredAndWrittenAgainFromTheLists()
    {
        // The altered 9.0 has no effect: entry 1 of the list gives 1.1, so writing the record
        // restores the example line exactly.
        var text = ExampleLine.Replace("\"BulletsRadiusMultiplier\":1.1", "\"BulletsRadiusMultiplier\":9.0");
        var read = StorageJson.Deserialize<PlayerData>(text)!;
        Assert.Equal(1.1f, read.BulletsRadiusMultiplier);
        Assert.Equal(ExampleLine, StorageJson.Serialize(read));
    }

    [Theory]
    [InlineData("{\"LevelIndex\":2,\"LoopLevelIndex\":6,\"Money\":500.0,\"BulletsRadiusMultiplier\":1.0}")]                          // no lists at all
    [InlineData("{\"LevelIndex\":2,\"BulletsRadiusMultipliers\":[1.0],\"BulletsRadiusMultiplier\":1.0,\"LoopLevelIndex\":6,\"Money\":500.0}")]   // too short
    [InlineData("{\"LevelIndex\":2,\"BulletsRadiusMultiplier\":1.0,\"LoopLevelIndex\":6,\"Money\":500.0,\"BulletsRadiusMultipliers\":[1.0,1.0,1.0]}")] // the list comes later
    public void TheReadOnlyBlastMultiplierIsSkippedWithoutBeingEvaluated(string text)
    {
        // In the second text the list has one entry and level 2 needs three, so evaluating the
        // multiplier would throw before LoopLevelIndex and Money are read. Their values show that
        // the reader steps over it.
        var read = StorageJson.Deserialize<PlayerData>(text)!;
        Assert.Equal((2, 6, 500f), (read.LevelIndex, read.LoopLevelIndex, read.Money));
    }

    [Fact]
    public void AListRepeatedInTheTextReplacesTheEarlierOne()
    {
        // Adding to the existing list instead would give three entries: 1, 2 and 3.
        var read = StorageJson.Deserialize<PlayerData>("{\"BulletsRadiusMultipliers\":[1.0,2.0],\"BulletsRadiusMultipliers\":[3.0]}")!;
        Assert.Equal(new[] { 3f }, read.BulletsRadiusMultipliers);
    }

    [Fact]
    public void StoredSpeedsBecomeTheBaseSpeeds()
    {
        var read = StorageJson.Deserialize<PlayerData>("{\"HeadSpeed\":30.0,\"HeadSpeedMultiplier\":2.0}")!;
        // The getter returns base times multiplier, 30 * 2 = 60. With the multiplier back at 1,
        // the stored base of 30 shows.
        Assert.Equal(60f, read.HeadSpeed);
        read.HeadSpeedMultiplier = 1f;
        Assert.Equal(30f, read.HeadSpeed);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void ALevelIndexWithoutAnEntryFailsToReadAndToSave(int levelIndex)
    {
        // Three entries allow levels 0 to 2, so 3 and -1 are the nearest indexes outside.
        var data = new PlayerData { LevelIndex = levelIndex, BulletsRadiusMultipliers = new() { 1f, 1f, 1f } };
        Assert.Throws<ArgumentOutOfRangeException>(() => data.BulletsRadiusMultiplier);
        Assert.Throws<ArgumentOutOfRangeException>(() => data.SetMultiplier(0.1f));
        // ThrowsAny leaves the exception type open, where Throws demands exactly the named one.
        Assert.ThrowsAny<Exception>(() => StorageJson.Serialize(data));
        // A new record has no list at all, and this too must surface as an index out of range
        // rather than a null reference.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PlayerData().BulletsRadiusMultiplier);
    }
}
