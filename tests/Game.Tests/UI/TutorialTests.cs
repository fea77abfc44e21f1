/*
 * Plays the tutorial hints in a running scene and checks what the player sees, which "Tutorial"
 * reports go out and which player flags change. A test first sets the flags and level numbers that
 * decide which hint may appear, then lets the level start. After that it raises the game's own
 * events, such as a removed piece, spent money, full black or a tap, and reads the hint objects
 * under Canvas/Tutorial, the arrow's target and the report list. Some checks also read the
 * settings store, because a flag can be set in memory without being written there.
 */
using Code;
using Code.ArrowShower;
using Code.Base;
using Code.Enums;
using Code.Player.Configs;
using Code.UI;
using Engine.Assets;
using Engine.Services;
using Engine.UI;
using Game.Tests.Player;
using PersistentStorage;

namespace Game.Tests.UI;

public class TutorialTests : CollectionFixture
{
    /// <summary>
    /// Searched again on each access, so it finds the object of the scene built by the running
    /// test.
    /// </summary>
    Tutorial Tutor => Find<Tutorial>();
    Arrow GuideArrow => Find<Arrow>();
    /// <summary>
    /// Walks down from the Canvas transform, which also reaches inactive children; the tests need
    /// that to read activeSelf on a hint that is switched off.
    /// </summary>
    static GameObject Hint(string name) => GameObject.Find("Canvas")!.transform.Find("Tutorial")!.Find(name)!.gameObject;

    /// <summary>
    /// Holds the payloads of the whole test so far, so comparing the full array also proves that no
    /// extra or repeated report went out.
    /// </summary>
    string[] TutorialReports => Reports("Tutorial").Select(e => e.Payload!).ToArray();

    /// <summary>The stored progress record's text, as the settings store holds it now.</summary>
    static string Stored => SettingsStore.GetString("PlayerStorageObject");

    [Fact]
    public void ThePayloadIsIndexThenNameWithoutWhiteSpace()
        => Assert.Equal("{\"Index\":2,\"Name\":\"TapToShoot\"}", StorageJson.Serialize(new TutorialEvent(2, "TapToShoot")));

    [Fact]
    public void FirstPlayShowsTheCollectHintAtTheNearestPieceAndTheFirstRemovalEndsItWithTheFlagSaved()
    {
        // No flag is preset here, so the collect hint comes up by itself.
        StartLevel();
        Assert.False(Hint("UpgradeHand").activeSelf); // no upgrade hint on the very first play
        Assert.Equal(new[] { "{\"Index\":1,\"Name\":\"Collect\"}" }, TutorialReports);
        var from = GuideArrow.transform.position;
        // Distance is measured from the arrow's own position, so the expected target is the piece
        // closest to the arrow.
        var nearest = Pieces.Collectables!.OrderBy(p => Vector3.Distance(p.Transform.position, from)).First();
        Assert.Same(nearest.Transform, GuideArrow.Target);
        // Read before any removal, so that the later Contains can only be satisfied by the removal
        // itself.
        Assert.DoesNotContain("\"CollectTutorialWasShown\":true", Stored);

        // any piece ends it, not only the one pointed at
        var other = LevelPieces.First(p => p.Transform != nearest.Transform && !p.IsRay);
        // Deactivating the piece counts as its removal. The checks follow without a step between,
        // so the target, the flag and the stored text must all change within this call.
        other.Deactivate();
        Assert.Null(GuideArrow.Target);
        Assert.True(Holder.PlayerData.CollectTutorialWasShown);
        Assert.Contains("\"CollectTutorialWasShown\":true", Stored);

        // A second removal must not start or report the hint again; the one report left is the one
        // from the start.
        LevelPieces.First(p => p.gameObject.activeSelf && !p.IsRay).Deactivate();
        Run(0.5f);
        Assert.Single(TutorialReports);
    }

    [Fact]
    public void TheFirstPlaysCollectHintPointsAtAPieceTheSnakeTakesAtOnce()
    {
        StartLevel();
        var target = GuideArrow.Target!.GetComponent<Collectable>()!;
        Assert.False(target.IsRay);
        var tooSmall = Panel<NotEnoughtSizeUI>("NotEnoughtSizeUI");
        bool refused = false;
        // Steers straight at the piece again on each physics frame, for at most 4 seconds of game
        // time, and stops early once the piece is gone.
        for (float t = 0f; t < 4f && target.gameObject.activeSelf; t += PhysicsFrame)
        {
            Steer(Vector2.Normalize(Flat(target.transform.position - HeadPosition)));
            Loop.Step(PhysicsFrame);
            // Gathered with |= because the panel could be hidden again before the loop ends.
            refused |= Shown(tooSmall);
        }
        Steer(Vector2.Zero);
        Assert.False(refused, $"{target.name} refused the snake: too small");
        Assert.False(target.gameObject.activeSelf, $"{target.name} was not taken");
        // The list must hold this one type alone, so a piece picked up on the way would fail the
        // test too.
        Assert.Equal(new[] { target.Type }, Collector.collectedCollectables);
    }

    [Fact]
    public void TheCollectHintIsNotShownOnceFollowed()
    {
        BuildScene();
        Holder.PlayerData.CollectTutorialWasShown = true;
        // The flag has to be set before the level appears, hence the manual stepping; the cap of
        // 200 frames keeps a level that never comes from hanging the test.
        for (int i = 0; i < 200 && Manager.CurrentLevel == null; i++) Loop.Step(PhysicsFrame);
        Run(1f);
        Assert.Empty(TutorialReports);
        Assert.Null(GuideArrow.Target);
    }

    [Fact]
    public void TheBoosterHintPointsAtTheBoosterAndEndsOnlyOnARayKindWithTheFlagNotSaved()
    {
        // With the collect hint marked as followed, the arrow and the first report are free for
        // the booster hint.
        StartLevel(beforeStart: () => Holder.PlayerData.CollectTutorialWasShown = true);
        Tutor.StartRayCollectTutor();
        Step();
        Assert.Equal(new[] { "{\"Index\":1,\"Name\":\"CollectRay\"}" }, TutorialReports);
        Assert.True(Hint("BoosterText").activeSelf);
        var booster = LevelPieces.Single(p => p.IsRay);
        Assert.Same(booster.transform, GuideArrow.Target);

        // Raises the removal event by hand with a kind that must not end the hint; no piece is
        // touched.
        Pieces.OnCollectablesRemovedType.Invoke(CollectableType.Grenade);
        Assert.True(Hint("BoosterText").activeSelf);

        booster.Deactivate();
        Assert.False(Hint("BoosterText").activeSelf);
        Assert.Null(GuideArrow.Target);
        Assert.True(Holder.PlayerData.CollectRayTutorialWasShown);
        // The flag is true in memory only, unlike the collect flag, which is in the stored text
        // right after its removal.
        Assert.DoesNotContain("\"CollectRayTutorialWasShown\":true", Stored);

        Tutor.StartRayCollectTutor(); // followed: no second wait
        Run(0.5f);
        Assert.Single(TutorialReports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheUpgradeHintShowsAfterARestartAndEndsOnTheFirstPurchaseOrContinue(bool byPurchase)
    {
        // The data is filled in between building the scene and the first step, since one step is
        // enough for the hint to show.
        BuildScene();
        var data = Holder.PlayerData;
        data.LevelIndex = 1;
        data.LevelWasRestarted = true;
        data.CollectTutorialWasShown = true;
        data.Money = 100f;
        Step();
        Assert.True(Hint("UpgradeHand").activeSelf);
        Assert.Equal(new[] { "{\"Index\":2,\"Name\":\"BuyUpgrade\"}" }, TutorialReports);

        var shop = Find<UpgradesView>();
        // Spending 30 of the 100 stands for a purchase; the other case raises the shop's continue
        // event and spends nothing.
        if (byPurchase) Holder.RemoveMoney(30, true);
        else shop.OnContinue.Invoke();
        Assert.False(Hint("UpgradeHand").activeSelf);
        Assert.True(data.UpgradeTutorialWasShown);
        // Both endings must leave no listener on the continue event, including the purchase, where
        // that event was never raised.
        Assert.Equal(0, shop.OnContinue.ListenerCount);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void TheTapHintShowsAtFullBlackAndEndsAtTheFirstTapReportedOnlyBeforeTheFirstWin(int loopLevel, bool reported)
    {
        // Loop level 0 expects one TapToShoot report; loop level 3 expects the same hint on screen
        // but an empty report list.
        StartLevel(beforeStart: () =>
        {
            Holder.PlayerData.CollectTutorialWasShown = true;
            Holder.PlayerData.LoopLevelIndex = loopLevel;
        });
        var fade = Find<OnGoToEnemyBlackOut>();
        var taps = GameObject.Find("Canvas")!.transform.Find("InputCatcher")!.GetComponent<InputCatcher>()!; // hidden until the full black
        fade.OnFullBlack.Invoke();
        Assert.True(Hint("ShootHand").activeSelf);
        Assert.True(Hint("TapText").activeSelf);
        Assert.Equal(reported ? new[] { "{\"Index\":2,\"Name\":\"TapToShoot\"}" } : Array.Empty<string>(), TutorialReports);

        taps.OnTap.Invoke(Vector3.Zero, null);
        Assert.False(Hint("ShootHand").activeSelf);
        Assert.False(Hint("TapText").activeSelf);
        Assert.True(Holder.PlayerData.ShootTutorialWasShown);

        fade.OnFullBlack.Invoke(); // once per level
        Assert.False(Hint("ShootHand").activeSelf);
        Assert.Equal(reported ? 1 : 0, TutorialReports.Length);
    }

    static readonly string[] HintObjects = { "UpgradeHand", "ShootHand", "TapText", "BoosterText", "RoundText" };

    [Theory]
    [InlineData("booster", "countdown")]
    [InlineData("booster", "restart")]
    [InlineData("collect", "countdown")]
    [InlineData("collect", "restart")]
    [InlineData("tap", "win")]
    [InlineData("tap", "restart")]
    public void AHintNotAnsweredEndsWithItsPhaseAndItsFlagStaysUnset(string hint, string end)
    {
        // loop-collection mode: the collect hint shows its marker and text
        if (hint == "collect") AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json").PlayerData.IsCollideCollect = false;
        // Only the collect case leaves the flag false, so its hint starts with the level; the
        // others set it to keep that hint out of the way.
        StartLevel(beforeStart: () => Holder.PlayerData.CollectTutorialWasShown = hint != "collect");
        var fade = Find<OnGoToEnemyBlackOut>();
        switch (hint)
        {
            case "booster":
                Tutor.StartRayCollectTutor();
                Step();
                Assert.True(Hint("BoosterText").activeSelf);
                break;
            case "collect":
                Assert.NotNull(GuideArrow.Target);
                Assert.True(Hint("RoundText").activeSelf);
                break;
            case "tap":
                fade.OnFullBlack.Invoke();
                Assert.True(Hint("TapText").activeSelf);
                break;
        }
        // Kept for the comparison after the phase ends. It may be null, as the tap case asserts no
        // target, and that comparison is then skipped.
        var hinted = GuideArrow.Target;

        var triggerPoint = Manager.CurrentLevel.StartFightTriggerPoint;
        switch (end)
        {
            case "countdown":
                // Running 1.5 seconds takes the one-second timer past its end, when the arrow must
                // have moved on to the fight's trigger point.
                Countdown.StartTimer(1f);
                Run(1.5f);
                Assert.Same(triggerPoint, GuideArrow.Target); // the arrow is the fight's now
                break;
            case "restart":
                Panel<OnBulletsOverBlackOut>("OnBulletsOverBlackOut").Show(false);
                Run(1f);
                break;
            case "win":
                Manager.CurrentLevel.OnLevelFinish.Invoke();
                Run(4f);
                Assert.True(Shown(Find<EndBulletsView>()), "the results did not show");
                break;
        }
        foreach (var name in HintObjects) Assert.False(Hint(name).activeSelf, $"{name} is still shown after the {end}");
        if (hinted != null) Assert.NotSame(hinted, GuideArrow.Target);
        // Each of these checks bites only for its own hint, because the collect flag was set to
        // true up front in the other cases.
        Assert.False(hint == "booster" && Holder.PlayerData.CollectRayTutorialWasShown);
        Assert.False(hint == "collect" && Holder.PlayerData.CollectTutorialWasShown);

        // nothing brings the hint back in the phases that follow
        if (end != "win")
        {
            // Full black and a piece removal are raised again by hand to show that the ended hint
            // no longer reacts to them.
            fade.OnFullBlack.Invoke();
            Pieces.OnCollectablesRemovedType.Invoke(CollectableType.FireRay);
            Run(1f);
            Assert.False(Hint("BoosterText").activeSelf);
            Assert.False(Hint("RoundText").activeSelf);
        }
    }

    [Fact]
    public void TheHintsStartSwitchedOff()
    {
        StartLevel(beforeStart: () => Holder.PlayerData.CollectTutorialWasShown = true);
        foreach (var name in new[] { "UpgradeHand", "ShootHand", "TapText", "BoosterText", "RoundText" })
            Assert.False(Hint(name).activeSelf, name);
    }
}
