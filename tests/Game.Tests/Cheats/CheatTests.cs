/*
 * Drives the debug cheats in a running scene and checks their effect on game state, on the saved
 * player record and on the overlay's lines. Each test first builds the scene or starts a level,
 * then either sends keys through Press, which steps the loop, or runs a command by label through
 * RunCommand. Live values come from Holder and Time, saved ones from StoredRecord, so a cheat that
 * changes the game but forgets to save is caught.
 */
using Code;
using Code.Base;
using Code.UI;
using Engine.Services;
using Engine.UI;
using Game.Tests.Player;
using Plugins.Code.StorageObjects;

namespace Game.Tests.Cheats;

/// <summary>The cheats as the game scene places them, run the way the overlay runs them.</summary>
public class CheatTests : CollectionFixture
{
    DebugOverlay Overlay => Loop.Service<DebugOverlay>();

    /// <summary>
    /// The keys all go down before one frame, so the game sees them held together. The second frame
    /// runs with them up, so a later Press of the same key starts from a released state.
    /// </summary>
    void Press(params KeyCode[] keys)
    {
        foreach (var k in keys) Input.SetKey(k, true);
        Loop.Step(PhysicsFrame);
        foreach (var k in keys) Input.SetKey(k, false);
        Loop.Step(PhysicsFrame);
    }

    /// <summary>Runs a cheat's overlay command by its label, as the window's number keys do.</summary>
    void RunCommand(string label) => DebugCommands.Collect(Loop).Single(c => c.Label == label).Run();

    /// <summary>
    /// Parses the text in the settings store, not the live object, so it shows only what has really
    /// been saved.
    /// </summary>
    static Code.Player.Data.PlayerData StoredRecord()
        => Newtonsoft.Json.JsonConvert.DeserializeObject<Code.Player.Data.PlayerData>(SettingsStore.GetString(PlayerStorageObject.Key))!;

    /// <summary>
    /// The order inside an array does not matter, as the keys go down together: with W, E and Q the
    /// result is E's 10, though Q comes last. A is not a time key and leaves the scale at 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 5f)]
    [InlineData(new[] { KeyCode.E }, 10f)]
    [InlineData(new[] { KeyCode.R }, 15f)]
    [InlineData(new[] { KeyCode.Q, KeyCode.R }, 15f)]            // the later test wins
    [InlineData(new[] { KeyCode.W, KeyCode.E, KeyCode.Q }, 10f)]
    [InlineData(new[] { KeyCode.A }, 1f)]
    public void TimeKeysSetTheScaleWhileTheOverlayIsShown(KeyCode[] keys, float expected)
    {
        BuildScene();
        Overlay.Shown = true;
        Press(keys);
        Assert.Equal(expected, Time.timeScale);
        // The row that expects 1 looks for no line, since none need have been reported and [^1] on
        // an empty list throws.
        if (expected != 1f) Assert.Equal($"time x{expected:0}", Overlay.Lines()[^1]);
        Assert.Contains(Overlay.Keys, k => k.Text == TimeController.KeysText);
    }

    [Fact]
    public void RAtFifteenStaysAndQReturnsToNormalSpeed_HiddenOverlayIgnoresTheKeys()
    {
        BuildScene();
        Press(KeyCode.R);
        Assert.Equal(1f, Time.timeScale); // overlay hidden: a player's key press does nothing
        Overlay.Shown = true;
        Press(KeyCode.R);
        // A second R must leave 15 as it is; a toggle or a multiplication would show here.
        Press(KeyCode.R);
        Assert.Equal(15f, Time.timeScale);
        Press(KeyCode.Q);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void TwoMoneyClicksAddTwiceAndSaveEachTime()
    {
        StartLevel();
        float start = Holder.PlayerData.Money;
        // Records each event, so the comparison at the end proves exactly two changes were
        // announced, in order.
        var heard = new List<float>();
        Holder.OnMoneyChanged.AddListener(heard.Add);

        RunCommand("AddMoneyButton.AddMoney");
        Assert.Equal(start + 100f, StoredRecord().Money);
        // The second click goes through the scene's button instead of the overlay command; both
        // must add 100 and save.
        Find<AddMoneyButton>().GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(start + 200f, Holder.PlayerData.Money);
        Assert.Equal(start + 200f, StoredRecord().Money);
        Assert.Equal(new[] { start + 100f, start + 200f }, heard);
        Assert.Equal($"money +100 -> {start + 200f:0.##}", Overlay.Lines()[^1]);
    }

    [Fact]
    public void SkipFromTheLastTemplateWrapsLosesTheUpgradesAndReloads()
    {
        StartLevel(4);
        var data = Holder.PlayerData;
        // The loop index keeps counting while the level index wraps: from 4 and 9 the skip leads
        // to 0 and 10. The upgrade values set below must be cleared, while TryCount and Money must
        // survive.
        data.LoopLevelIndex = 9;
        data.TryCount = 3;
        data.Money = 50f;
        data.AdditionalTimer = 10f;
        data.AdditionalTimerLevel = 2;
        data.BulletsRadiusMultiplierLevel = 1;
        var oldManager = Manager;
        int reportsBefore = Analytics.Reported.Count;

        RunCommand("ChangeLevelButton.NextLevel");
        // Read before the loop steps: the command itself saves, and the scene is rebuilt only
        // afterwards.
        var stored = StoredRecord();
        Assert.Equal((0, 10), (stored.LevelIndex, stored.LoopLevelIndex));
        Assert.Equal((0f, 0, 0), (stored.AdditionalTimer, stored.AdditionalTimerLevel, stored.BulletsRadiusMultiplierLevel));
        Assert.Equal((3, 50f), (stored.TryCount, stored.Money)); // the money spent is not returned, nor anything else touched
        Assert.Equal(reportsBefore, Analytics.Reported.Count);
        Assert.Equal("level 4 -> 0 (loop 10)", Overlay.Lines()[^1]);

        Loop.Step(PhysicsFrame); // the reload happens at the end of the frame
        Assert.NotSame(oldManager, Manager);
        // The new scene may need several frames to set its level. The wait is limited to 20 so
        // that a failed reload ends in a failed test, not an endless loop.
        for (int i = 0; i < 20 && Manager.CurrentLevel == null; i++) Loop.Step(PhysicsFrame);
        Assert.Equal("Level0", Manager.CurrentLevel!.name);
        Assert.Equal(10, Holder.PlayerData.LoopLevelIndex);
        Assert.Single(Overlay.Keys); // the old scene's time keys left with it
    }

    [Fact]
    public void SkipInTheMiddleAdvancesByOne()
    {
        StartLevel(1);
        int loop = Holder.PlayerData.LoopLevelIndex;
        RunCommand("ChangeLevelButton.NextLevel");
        Assert.Equal((2, loop + 1), (StoredRecord().LevelIndex, StoredRecord().LoopLevelIndex));
    }

    [Fact]
    public void GatheringMovesOnlyTheActivePiecesToTheOrigin()
    {
        StartLevel();
        var pieces = LevelPieces.ToList();
        // With one piece hidden, at least two remain to be gathered.
        Assert.True(pieces.Count > 2);
        var hidden = pieces[0];
        hidden.gameObject.SetActive(false);
        var hiddenAt = hidden.transform.position;
        // If the hidden piece already stood at the origin, finding it unmoved later would prove
        // nothing.
        Assert.NotEqual(Vector3.Zero, hiddenAt);

        RunCommand("MoveCollectablesToZero.GatherPieces");
        Assert.All(pieces.Skip(1), p => Assert.Equal(Vector3.Zero, p.transform.position));
        Assert.Equal(hiddenAt, hidden.transform.position);
        Assert.Equal($"pieces gathered at 0: {pieces.Count - 1}", Overlay.Lines()[^1]);
    }

    [Fact]
    public void OverlayLinesFadeAfterTheirTimeAndKeepTheLatestFew()
    {
        BuildScene();
        // Two more lines than fit are reported, numbered from 0, so the newest is numbered
        // MaxLines + 1 and the oldest two must give way.
        for (int i = 0; i < DebugOverlay.MaxLines + 2; i++) DebugOverlay.Report($"line {i}");
        Assert.Equal(DebugOverlay.MaxLines, Overlay.Lines().Count);
        Assert.Equal($"line {DebugOverlay.MaxLines + 1}", Overlay.Lines()[^1]);
        Time.timeScale = 0f; // lines count real time, not game time
        // Runs half a second, two steps, past the life of a line, so rounding at the limit cannot
        // decide the result.
        Loop.RunFor((float)DebugOverlay.LineSeconds + 0.5f, 0.25f);
        Assert.Empty(Overlay.Lines());
    }
}
