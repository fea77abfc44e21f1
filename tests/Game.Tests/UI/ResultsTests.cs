/*
 * Plays a level to its win or defeat and checks what follows: the saved record, the analytics
 * report, the results labels, the payment by coins and the level that loads next. A test starts a
 * level with prepared player data, raises the event that ends it, then runs time forward and
 * clicks Next or Restart. Assertions made right after the event cover what must happen at once,
 * and later ones cover what waits for the screen. Smaller tests pin the rounding of damage and
 * money texts and the rows that list the held pieces.
 */
using Code.Enums;
using Code.UI;

namespace Game.Tests.UI;

public class ResultsTests : EndOfLevelFixture
{
    /// <summary>
    /// Ten coins share the reward, so each brings 130 when the level pays 1300 and 285.6 when it
    /// pays 2856.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 1300)]
    [InlineData(4, 0, 2856)] // the last template wraps to the first
    public void WinAdvancesSavesReportsPaysAndNextLoadsTheNextLevel(int level, int next, int reward)
    {
        // The upgrade fields start above zero so that their reset by the win can be seen. A fresh
        // record would pass those checks without any reset.
        StartLevel(level, () =>
        {
            var data = Holder.PlayerData;
            data.LoopLevelIndex = 6;
            data.TryCount = 2;
            data.Money = 50f;
            data.AdditionalCollectables = 2f;
            data.AdditionalCollectablesLevel = 1;
            data.AdditionalTimerLevel = 2;
        });
        Assert.Equal(reward, Manager.CurrentLevel.LevelConfig.Money);
        // The reload brings another manager, so this one is kept to be handed to the wait below,
        // while the Manager property is read again afterwards.
        var manager = Manager;

        // the enemy's death is what finishes a level
        Find<Code.EnemiesV2.VoxelManager>().enemy._isDead = true;
        // The enemy is marked dead before the event is raised, so that whatever the event runs
        // already finds a won fight.
        manager.CurrentLevel.OnLevelFinish.Invoke();

        var stored = StoredRecord(); // saved at once
        Assert.Equal(next, (int)stored["LevelIndex"]!);
        Assert.Equal(7, (int)stored["LoopLevelIndex"]!);
        Assert.Equal(0, (int)stored["AdditionalCollectablesLevel"]!);
        Assert.Equal(0, (int)stored["AdditionalTimerLevel"]!);
        Assert.Equal(0f, (float)stored["AdditionalCollectables"]!);
        var report = Assert.Single(Reports("level_finish"));
        // The report is built from the values after the advance, each counted from one: level 1
        // moves to index 2 and reports 3, and the loop index goes from 6 to 7 and reports 8.
        Assert.Equal($"{{\"Index\":{next + 1},\"LoopLevel\":8,\"LevelCount\":1,\"Result\":true}}", report.Payload);
        // The label shows the two earlier tries plus this one. It keeps the 3 although TryCount is
        // already back to 0 when it is checked.
        Assert.Equal("Number of tries: 3", LabelText("Tries"));
        Assert.Equal("Damage: 100%", LabelText("Damage"));
        Assert.Equal(0, Holder.PlayerData.TryCount);
        Assert.True(Holder.PlayerData.LevelWasRestarted);
        Assert.False(Shown(Results));

        Run(2f); // the screen is up, the coins are on their way
        Assert.True(Shown(Results));
        Assert.True(Named("Complete").activeSelf);
        Assert.False(Named("Defeat").activeSelf);
        Assert.False(Results.NextButton.gameObject.activeSelf);
        Assert.Equal(0, Results.ArrivedCoins);
        Assert.Equal(50f, Holder.PlayerData.Money);

        Run(1.1f); // Next is offered at 3 s; some coins have arrived, some fly
        Assert.True(Results.NextButton.gameObject.activeSelf);
        Assert.False(ButtonNamed("Restart").gameObject.activeSelf);
        // The range demands that payment is under way, neither untouched nor complete. With 4
        // coins of 130 landed, for instance, the balance would be 50 + 520 = 570 and the label
        // would show the 520 alone.
        int arrived = Results.ArrivedCoins;
        Assert.InRange(arrived, 1, 9);
        Assert.Equal(50f + reward / 10f * arrived, Holder.PlayerData.Money, 2);
        Assert.Equal(Holder.PlayerData.Money, (float)StoredRecord()["Money"]!, 2); // every coin saves
        Assert.Equal(EndBulletsView.MoneyText(reward / 10f * arrived), LabelText("Money"));

        Click(Results.NextButton);
        Assert.False(Results.NextButton.interactable);
        RunUntilReloadedLevelStarts(manager);

        Assert.Equal($"Level{next}", Manager.CurrentLevel.name);
        Assert.Equal(50f + reward, Holder.PlayerData.Money, 2); // the coins still flying were paid by Next
        Assert.Equal(50f + reward, (float)StoredRecord()["Money"]!, 2);
        Assert.True(Shown(Shop)); // every level after a win opens with the shop
    }

    /// <summary>
    /// The fill is what the enemy's bar still holds. A fill of 0.125 leaves 87.5 percent, which
    /// goes to the even 88. Eighths are exact in binary, so these are true ties and not the result
    /// of float error.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 88)]
    [InlineData(0.375f, 62)] // 62.5 goes to the even neighbour
    [InlineData(1f, 0)]
    [InlineData(0f, 100)]
    public void DamageIsTheBarsMissingShareRoundedHalfToEven(float fill, int percent)
        => Assert.Equal(percent, EndBulletsView.DamagePercent(fill));

    /// <summary>
    /// The ties 12.5 and 13.5 both end on an even number, one down and one up, while 2.7 is no tie
    /// and goes to the nearest.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12$")]
    [InlineData(13.5f, "14$")]
    [InlineData(2.7f, "3$")]
    [InlineData(0f, "0$")]
    public void MoneyTextRoundsHalfToEven(float money, string text) => Assert.Equal(text, EndBulletsView.MoneyText(money));

    /// <summary>
    /// Unlike a win, a defeat keeps the level index, the upgrades and the raised try count. The two
    /// purchases cost 30 each and leave 40 of the 100, and that balance must survive the reload.
    /// </summary>
    [Fact]
    public void DefeatCountsTheTryAndTheRestartKeepsTheBoughtUpgrades()
    {
        StartLevel(1, () =>
        {
            Holder.PlayerData.Money = 100f;
            Holder.PlayerData.TryCount = 1;
        });
        Click(BuyButton("Size"));
        Click(BuyButton("Time"));
        Assert.Equal(40f, Holder.PlayerData.Money);
        Click(ButtonNamed("Continue"));
        Results.CollectedMoney = 12.5f;
        var manager = Manager;

        // Raising the event directly stands for running out of pieces, so no shot has to be played
        // here.
        Shooting.OnNoBullets.Invoke();

        Assert.Equal(2, Holder.PlayerData.TryCount);
        Assert.Equal("Number of tries: 2", LabelText("Tries"));
        Assert.Equal("12$", LabelText("Money"));
        Assert.True(Holder.PlayerData.LevelWasRestarted);
        var report = Assert.Single(Reports("level_finish"));
        Assert.Equal("{\"Index\":2,\"LoopLevel\":1,\"LevelCount\":1,\"Result\":false}", report.Payload);
        Assert.Equal(1, Holder.PlayerData.LevelIndex);
        Assert.True(Named("Defeat").activeSelf);
        Assert.False(Named("Complete").activeSelf);

        var restart = ButtonNamed("Restart");
        // The two runs put their checks at 2.9 s and 3.1 s, on either side of the moment Restart
        // is offered.
        Run(2.9f);
        Assert.True(Shown(Results));
        Assert.False(restart.gameObject.activeSelf);
        Run(0.2f);
        Assert.True(restart.gameObject.activeSelf);
        Assert.False(Results.NextButton.gameObject.activeSelf);

        Click(restart);
        Assert.Equal(2, (int)StoredRecord()["TryCount"]!); // saved before the reload
        RunUntilReloadedLevelStarts(manager);

        var data = Holder.PlayerData;
        Assert.Equal("Level1", Manager.CurrentLevel.name);
        Assert.Equal(1, data.AdditionalCollectablesLevel);
        Assert.Equal(1, data.AdditionalTimerLevel);
        Assert.Equal(2f, data.AdditionalCollectables);
        Assert.Equal(40f, data.Money);
        Assert.True(Shown(Shop));
        Assert.Equal(39, Shop.CollectablePrice); // the raised prices come back with the upgrades
        Assert.Equal(39, Shop.TimerPrice);
        Assert.Equal(30, Shop.BulletPrice);
    }

    /// <summary>
    /// Two bullets, a grenade and a fire ray give X2, X1, X1. One bullet is then taken out and a
    /// shotgun added, which makes four kinds held once each. Rows left from the first fight would
    /// raise the count to seven.
    /// </summary>
    [Fact]
    public void TheRowsListTheHeldKindsInFirstHeldOrderAndASecondFightReplacesThem()
    {
        StartLevel(1);
        Collector.AddCollectable(CollectableType.Bullet);
        Collector.AddCollectable(CollectableType.Grenade);
        Collector.AddCollectable(CollectableType.Bullet);
        Collector.AddRayCollectable(CollectableType.FireRay);
        var fade = Find<OnGoToEnemyBlackOut>();

        fade.OnFullBlack.Invoke();
        Step();
        Assert.Equal(new[] { "X2", "X1", "X1" }, Rows());

        Collector.TryGetCollectable(out _);
        Collector.AddCollectable(CollectableType.Shotgun);
        fade.OnFullBlack.Invoke();
        Step();
        Assert.Equal(new[] { "X1", "X1", "X1", "X1" }, Rows()); // Grenade, Bullet, Shotgun, FireRay
    }

    /// <summary>
    /// Single throws unless a counter holds exactly one active label, so a change in the row's
    /// layout fails here and does not shift the texts.
    /// </summary>
    static string[] Rows()
        => GameObject.Find("Canvas")!.GetComponentsInChildren<CollectableCounter>()
            .Select(r => r.GetComponentsInChildren<Engine.UI.TextLabel>().Single().text).ToArray();
}
