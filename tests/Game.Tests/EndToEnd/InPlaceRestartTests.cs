/*
 * Plays two openings through the fixture's pilot: one from an empty folder up to the fight, and
 * one where the collection phase cannot be finished and restarts in place. Each test sets the
 * record or scene values first, then alternates RunUntil waits on a pilot phase or button with
 * checks of memory, reports and the stored record. The waits are in game time, so a stage that
 * never comes fails with its own message.
 */
using Code;
using Code.Base;
using Code.UI;
using Engine.Services;

namespace Game.Tests.EndToEnd;

/// <summary>The first steps of the game, and the collection phase's in-place restart, played through the interface.</summary>
public class InPlaceRestartTests : AutoplayFixture
{
    [Fact]
    public void FromAFreshFolderTheTermsAreAcceptedByATapAndTheCollectionLeadsIntoTheFight()
    {
        StartGame();
        RunUntil(() => Pilot.Phase == "terms", 5f, "the terms panel");
        Assert.False(File.Exists(SettingsFile)); // nothing is written before the terms are accepted
        RunUntil(() => Pilot.Phase is "hint" or "collection", 5f, "the first play");
        Assert.Equal("true", StoredOnDisk()[ConsentTerms.SettingsKey]);

        bool fullBlack = false;
        // The listener latches the event in a flag, because RunUntil only looks between steps and
        // needs a condition that stays true.
        Object.FindObjectOfType<OnGoToEnemyBlackOut>()!.OnFullBlack.AddListener(() => fullBlack = true);
        RunUntil(() => fullBlack, 90f, "the go-to-enemy full black");
        var collector = Object.FindObjectOfType<Code.Player.Collector>()!;
        Assert.True(collector.collectedCollectables.Count > 0, "nothing was collected on the way to the fight");
        Assert.Single(Reports("collection_finish"));
        Assert.Contains(Reports("Tutorial"), e => e.Payload!.Contains("\"Collect\""));
    }

    [Fact]
    public void ASnakeTooSmallForTheEasiestPieceRestartsInPlaceWithTheMoneyAndUpgradesRolledBack()
    {
        StartGame(data =>
        {
            data.LevelIndex = 1;
            data.LoopLevelIndex = 1;
            data.LevelWasRestarted = true;
            data.UpgradeTutorialWasShown = true;
            data.Money = 200f;
        });
        // No step has run since the scene was loaded, so the terms key is already true when play
        // begins.
        SettingsStore.SetString(ConsentTerms.SettingsKey, "true");
        RunUntil(() => Pilot.Phase == "shop", 10f, "the shop");
        // the easiest piece asks for more than the snake will hold
        var easiest = Object.FindObjectsOfType<Collectable>().Where(p => !p.IsRay).OrderBy(p => p.Order).First();
        // The real count is kept so that the piece can be put back within reach after the restart.
        int gate = easiest.CollectablesCountToCollect;
        SetGate(easiest, 50);

        RunUntil(() => GameObject.Find("Canvas")!.transform.Find("RestartButton")!.gameObject.activeSelf, 30f, "the restart button");
        // The same record object is read again after the restart, so the rollback has to change it
        // in place; the checks just below first prove that there was spending to undo.
        var data = Holder.PlayerData;
        Assert.True(data.AdditionalCollectablesLevel + data.BulletsRadiusMultiplierLevel + data.AdditionalTimerLevel > 0, "nothing was bought");
        Assert.True(data.Money < 200f);

        RunUntil(() => !GameObject.Find("Canvas")!.transform.Find("RestartButton")!.gameObject.activeSelf, 10f, "the tap on the restart button");
        RunUntil(() => Pilot.Phase == "shop", 10f, "the shop again after the in-place restart");
        Assert.Equal(200f, data.Money);
        Assert.Equal(0, data.AdditionalCollectablesLevel + data.BulletsRadiusMultiplierLevel + data.AdditionalTimerLevel);
        Assert.Equal(0f, data.AdditionalCollectables);
        var stored = StoredRecord();
        Assert.Equal(0, (int)stored["AdditionalCollectablesLevel"]!);
        Assert.Equal(200.0, (double)stored["Money"]!);

        // within reach again: the second Continue leads into the collection
        SetGate(easiest, gate);
        RunUntil(() => Pilot.Phase is "collection" or "switch", 15f, "the collection after the second Continue");
        Assert.False(GameObject.Find("Canvas")!.transform.Find("RestartButton")!.gameObject.activeSelf);
    }

    /// <summary>
    /// Writes the private field behind CollectablesCountToCollect by its name in a string. If the
    /// field is renamed, GetField returns null and the test throws at run time, with no compile
    /// error.
    /// </summary>
    static void SetGate(Collectable piece, int count)
        => typeof(Collectable).GetField("collectablesCountToCollect", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(piece, count);
}
