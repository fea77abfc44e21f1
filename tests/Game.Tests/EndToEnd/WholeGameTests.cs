/*
 * Plays full levels through the fixture and compares the list of level ends with the progress
 * record and the finish reports. One test wins throughout, and the other limits the pilot to force
 * a loss first.
 */
using Code.Player.Data;
using Engine.Services;

namespace Game.Tests.EndToEnd;

/// <summary>The whole game from a fresh data folder, played by the autoplay driver.</summary>
public class WholeGameTests : AutoplayFixture
{
    [Fact]
    public void AllFiveLevelsAreWonInARowThenLevelZeroAgain()
    {
        StartGame();
        var stored = new List<Newtonsoft.Json.Linq.JObject>();
        // Reads the disk inside the event itself, so a save made any later would show up as an old
        // level index.
        Pilot.LevelEnded += (_, _) => stored.Add(StoredRecord());
        PlayUntilEnds(6);
        Assert.Equal(new[] { (0, true), (1, true), (2, true), (3, true), (4, true), (0, true) }, Ends);
        // each win is on disk at once: the next level and the loop count
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, stored.Select(r => (int)r["LevelIndex"]!));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, stored.Select(r => (int)r["LoopLevelIndex"]!));
        Assert.All(Reports("level_finish"), e => Assert.Contains("\"Result\":true", e.Payload));
    }

    [Fact]
    public void ARunThatCollectsTooLittleLosesRestartsAndWins()
    {
        StartGame();
        Pilot.PieceLimit = 1;
        PlayUntilEnds(1);
        Assert.Equal((0, false), Ends[0]);
        Pilot.PieceLimit = null;
        // The count covers all ends so far, so 2 means one more after the loss.
        PlayUntilEnds(2);
        Assert.Equal((0, true), Ends[1]);
        UntilNextLevelStarts();
        var data = Holder.PlayerData;
        Assert.Equal(1, data.LevelIndex);
        Assert.Equal(0, data.TryCount);
        Assert.Equal(new[] { false, true }, Reports("level_finish").Select(e => e.Payload!.Contains("\"Result\":true")));
    }
}
