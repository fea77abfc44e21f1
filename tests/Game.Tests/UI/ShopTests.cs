/*
 * Covers the shop between levels: prices, purchases, the look of its buttons, the hints around it
 * and the restart that brings the player back to it. Most tests start a level with a chosen amount
 * of money, click Buy or Continue, and compare the player data, the labels, the saved record and
 * the reports, which must agree after each purchase. Some presses go through the pointer and the
 * frame loop instead, to exercise the path a real touch takes. The last test plays a whole level
 * part and checks that the restart undoes it.
 */
using Code.UI;
using Engine.Rope;
using Engine.UI;

namespace Game.Tests.UI;

public class ShopTests : EndOfLevelFixture
{
    /// <summary>
    /// Each level adds a share of the current price, rounded to a whole number before the next
    /// level builds on it: 30 + 9 = 39, then 39 + 11.7 gives 51. The rounding accumulates, so the
    /// fifth step is 112, where 30 times 1.3 to the fifth would give 111.
    /// </summary>
    public static TheoryData<int, float, int[]> PriceLevels => new()
    {
        { 30, 0.3f, new[] { 30, 39, 51, 66, 86, 112, 146, 190, 247, 321, 417, 542, 705 } },
        { 5, 0.5f, new[] { 5, 7, 11, 17 } }, // the steps 2.5, 3.5 and 5.5 go to 2, 4 and 6
    };

    [Theory]
    [MemberData(nameof(PriceLevels))]
    public void PricesCompoundWithEveryLevelBought(int start, float percent, int[] prices)
    {
        // The index is the number of levels already bought, so 0 must return the starting price
        // unchanged.
        for (int n = 0; n < prices.Length; n++)
            Assert.Equal(prices[n], UpgradesView.GetPrice(n, start, percent));
    }

    /// <summary>
    /// The three upgrades are bought a different number of times, so a price, label or level taken
    /// from the wrong upgrade cannot match by chance.
    /// </summary>
    [Fact]
    public void EachUpgradeRaisesOnlyItsOwnPriceAndReportsItsLevel()
    {
        StartLevel(2, () => Holder.PlayerData.Money = 1000f);
        var data = Holder.PlayerData;
        float blastBefore = data.BulletsRadiusMultipliers![2];
        // ToList makes a copy. Comparing with the live list would prove nothing, as a purchase
        // that altered the defaults would alter both sides.
        var defaults = data.DefaultBulletsRadiusMultipliers!.ToList();

        for (int i = 0; i < 3; i++) Click(BuyButton("Blast"));
        for (int i = 0; i < 2; i++) Click(BuyButton("Size"));
        Click(BuyButton("Time"));

        // Blast costs 30, 39 and 51, Size 30 and 39, and Time 30, which is 219 together and leaves
        // 781.
        Assert.Equal(1000f - (30 + 39 + 51) - (30 + 39) - 30, data.Money);
        Assert.Equal((66, 51, 39), (Shop.BulletPrice, Shop.CollectablePrice, Shop.TimerPrice));
        Assert.Equal(("66$", "51$", "39$"), (LabelText("Price", "Blast"), LabelText("Price", "Size"), LabelText("Price", "Time")));
        // The label counts from one, so three purchases show LEVEL 4, while the saved level below
        // is 3.
        Assert.Equal(("LEVEL 4", "LEVEL 3", "LEVEL 2"), (LabelText("Level", "Blast"), LabelText("Level", "Size"), LabelText("Level", "Time")));
        Assert.Equal(blastBefore + 0.3f, data.BulletsRadiusMultipliers[2], 5); // only the current level's entry
        Assert.Equal(defaults, data.DefaultBulletsRadiusMultipliers);
        // Each Size purchase adds 2 pieces and each Time purchase adds 2 seconds, so two and one
        // of them give 4 and 2.
        Assert.Equal(4f, data.AdditionalCollectables);
        Assert.Equal(2f, data.AdditionalTimer);
        Assert.Equal(data.Money, (float)StoredRecord()["Money"]!);
        Assert.Equal(3, (int)StoredRecord()["BulletsRadiusMultiplierLevel"]!);
        // The reports must come in the order of the clicks. LevelIndex counts from one, so index 2
        // is reported as 3, and UpgradeLevel is the level just reached.
        Assert.Equal(new[]
        {
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":1,\"UpgradeType\":\"DamageUpgrade\"}",
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":2,\"UpgradeType\":\"DamageUpgrade\"}",
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":3,\"UpgradeType\":\"DamageUpgrade\"}",
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":1,\"UpgradeType\":\"SizeUpgrade\"}",
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":2,\"UpgradeType\":\"SizeUpgrade\"}",
            "{\"LevelIndex\":3,\"LevelLoop\":1,\"UpgradeLevel\":1,\"UpgradeType\":\"TimerUpgrade\"}",
        }, Reports("Upgrade").Select(e => e.Payload));
    }

    /// <summary>
    /// Two Blast purchases take 69 of the 100. The remaining 31 is short of the next Blast at 51
    /// but enough for Size and Time, which still cost 30.
    /// </summary>
    [Fact]
    public void AffordabilityFollowsTheMoneyAndAPurchaseItCannotPayChangesNothing()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        Click(BuyButton("Blast"));
        Click(BuyButton("Blast"));
        var data = Holder.PlayerData;
        Assert.Equal(31f, data.Money);
        Assert.Equal(51, Shop.BulletPrice);
        Assert.False(BuyButton("Blast").interactable);
        Assert.True(BuyButton("Size").interactable);
        Assert.True(BuyButton("Time").interactable);
        // A price that cannot be paid loses its white colour on the parts of its plate alike,
        // while an affordable one stays white.
        Assert.Equal(Shop.PricePlaceBullets.color, Shop.PricePlaceBullets2.color);
        Assert.NotEqual(Engine.Color.white, Shop.PricePlaceBullets.color);
        Assert.Equal(Engine.Color.white, Shop.PricePlaceCollectable3.color);

        // The settings file is compared as text, so a refused purchase that still saved something
        // different would be noticed.
        string stored = File.ReadAllText(SettingsFile);
        var multipliers = data.BulletsRadiusMultipliers!.ToList();
        int reports = Reports("Upgrade").Count();
        Click(BuyButton("Blast"));
        Assert.Equal(31f, data.Money);
        Assert.Equal(2, data.BulletsRadiusMultiplierLevel);
        Assert.Equal(multipliers, data.BulletsRadiusMultipliers);
        Assert.Equal(reports, Reports("Upgrade").Count());
        Assert.Equal(stored, File.ReadAllText(SettingsFile));

        // money from elsewhere makes it affordable again
        Holder.AddMoney(20f, false);
        // 31 + 20 is exactly the price of 51, so this also proves that having the precise amount
        // is enough.
        Assert.True(BuyButton("Blast").interactable);
        Assert.Equal(Engine.Color.white, Shop.PricePlaceBullets3.color);
    }

    /// <summary>A press and release at the middle of a button, through the pointer as the window feeds it.</summary>
    void PressThroughThePointer(Button button)
    {
        var at = button.transform.position;
        Input.SetPointer(new Vector2(at.X, at.Y), true);
        // The press needs a frame of its own. If the pointer were released before a step, the loop
        // would see only the final state and no click would come about.
        Loop.Step(PhysicsFrame);
        Input.SetPointer(new Vector2(at.X, at.Y), false);
        Loop.Step(PhysicsFrame);
    }

    /// <summary>
    /// A colour is grey when its channels lie close together: (0.5, 0.55, 0.52) spreads over 0.05
    /// and passes, while a clear green does not.
    /// </summary>
    static bool LooksGrey(Engine.Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) < 0.1f;

    /// <summary>
    /// Reads the number the player sees, which trails the real balance while it counts. A label
    /// that is not a whole number followed by the dollar sign makes the parse throw.
    /// </summary>
    static int ShownBalance() => int.Parse(LabelText("MoneyView").TrimEnd('$'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// 27 is just short of the first price of 30. Adding 10 later gives 37, so the same press then
    /// buys and leaves 7.
    /// </summary>
    [Fact]
    public void ABuyThePlayerCannotAffordLooksGreyAndAPressOnItChangesNothing()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 27f);
        Run(1.5f); // the shop has been up a while
        var buy = BuyButton("Blast");
        var look = buy.GetComponent<Image>()!;
        Assert.True(LooksGrey(look.drawColor), $"an unaffordable Buy is drawn {look.drawColor}");
        string stored = File.ReadAllText(SettingsFile);

        PressThroughThePointer(buy);
        // The wait lasts as long as the balance takes to count, so a wrongly started payment would
        // have reached the label by the time it is read.
        Run(MoneyView.CountSeconds);
        var data = Holder.PlayerData;
        Assert.Equal(27f, data.Money);
        Assert.Equal(0, data.BulletsRadiusMultiplierLevel);
        Assert.Equal(("30$", "LEVEL 1"), (LabelText("Price", "Blast"), LabelText("Level", "Blast")));
        Assert.Equal("27$", LabelText("MoneyView"));
        Assert.Empty(Reports("Upgrade"));
        Assert.Equal(stored, File.ReadAllText(SettingsFile));

        // once it can be paid it is green, and the same press buys
        Holder.AddMoney(10f, false);
        Run(0.1f);
        Assert.False(LooksGrey(look.drawColor));
        // Grey has been ruled out above, and the margin of green over red makes sure that the
        // colour is not just any other tint.
        Assert.True(look.drawColor.g > look.drawColor.r + 0.3f, $"an affordable Buy is drawn {look.drawColor}");
        PressThroughThePointer(buy);
        Assert.Equal(7f, data.Money);
        Assert.Equal(1, data.BulletsRadiusMultiplierLevel);
    }

    /// <summary>
    /// The stored money drops at once and the label follows over MoneyView.CountSeconds. The two
    /// are therefore checked apart, the data right after the press and the label frame by frame.
    /// </summary>
    [Fact]
    public void APurchaseCountsTheBalanceDownAndPopsTheCardsNewPriceAndLevel()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        Run(1.5f);
        PressThroughThePointer(BuyButton("Size"));
        Assert.Equal(70f, Holder.PlayerData.Money);
        Assert.Equal(("39$", "LEVEL 2"), (LabelText("Price", "Size"), LabelText("Level", "Size")));
        var price = Named("SizeCard").transform.Find("PricePlate")!.Find("Price")!;
        // The pop is measured right after the press, while it is still running. At the end of the
        // test the scale must be back at 1.
        Assert.True(price.localScale.X > 1.1f, "the new price does not pop");

        // The first sample is taken before the loop, so the list covers the label from the frame
        // after the press to its final value.
        var shown = new List<int> { ShownBalance() };
        for (float t = 0f; t < MoneyView.CountSeconds + 0.1f; t += PhysicsFrame)
        {
            Loop.Step(PhysicsFrame);
            shown.Add(ShownBalance());
        }
        Assert.Contains(shown, v => v > 70 && v < 100); // seen on its way down
        // A list equal to itself sorted downwards never rises, so the count may pause on a value
        // but must not jump back up.
        Assert.Equal(shown.OrderByDescending(v => v), shown);
        Assert.Equal(70, shown[^1]);
        Assert.Equal(1f, price.localScale.X, 3);
    }

    /// <summary>
    /// Two Time purchases cost 69 of the 100 and add 2 seconds each, which turns the level's 35
    /// seconds into the expected 39.
    /// </summary>
    [Fact]
    public void ContinueStartsTheCountdownWithTheBoughtSecondsAndShowsTheDragHint()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        Assert.True(Shown(Shop));
        Assert.False(Countdown.gameObject.activeSelf); // only Continue starts it here
        var drag = Named("DragImage");
        Assert.False(drag.activeSelf);
        var continueButton = ButtonNamed("Continue");
        Assert.True(continueButton.interactable); // a player can leave the first shop without buying
        Click(BuyButton("Time"));
        Click(BuyButton("Time"));
        int continued = 0;
        // Counting the calls, not just noting one, proves that a single click continues exactly
        // once.
        Shop.OnContinue.AddListener(() => continued++);

        Click(continueButton);

        Assert.Equal(1, continued);
        Assert.True(Countdown.gameObject.activeSelf);
        Assert.Equal("0:39", CountdownLabel.text); // 35 s of the level and 4 bought
        Assert.True(drag.activeSelf);
        Assert.False(Named("RestartButton").activeSelf); // the easiest piece is free
        // The shop needs a moment to leave. The drag hint is tested afterwards with the first push
        // of the stick, which has to end it.
        Run(0.5f);
        Assert.False(Shown(Shop));
        Steer(Vector2.UnitX);
        Run(0.1f);
        Assert.False(drag.activeSelf); // hides at the first movement of the stick
    }

    /// <summary>
    /// The amounts lie just below, exactly at and far above the first price of 30, so the hint is
    /// seen to depend on whether a purchase is possible.
    /// </summary>
    [Theory]
    [InlineData(27f, false)] // a lost first level: the shots' pay is short of any price
    [InlineData(30f, true)]
    [InlineData(1000f, true)]
    public void TheShopsFirstHintPointsItsHandAtABuyThePlayerCanAfford(float money, bool hinted)
    {
        StartLevel(0, () =>
        {
            // A fresh first level opens without the shop. Marking it as restarted is what brings
            // the shop up here.
            Holder.PlayerData.LevelWasRestarted = true;
            Holder.PlayerData.CollectTutorialWasShown = true;
            Holder.PlayerData.Money = money;
        });
        Assert.True(Shown(Shop));
        var hand = Named("UpgradeHand");
        Assert.Equal(hinted, hand.activeSelf);
        Assert.Equal(hinted ? 1 : 0, Reports("Tutorial").Count(e => e.Payload!.Contains("BuyUpgrade")));
        if (hinted)
        {
            var tip = new Vector2(hand.transform.position.X, hand.transform.position.Y);
            // The hand's position is tested against the three Buy buttons. SingleOrDefault gives
            // null when it is over none, which the next assertion reports, and throws if it is
            // over more than one.
            var under = new[] { "Blast", "Size", "Time" }.Select(BuyButton)
                .SingleOrDefault(b => b.GetComponent<Engine.UI.RectTransform>()!.ContainsScreenPoint(tip));
            Assert.True(under != null, "the hand points at no Buy");
            Assert.True(under!.interactable, $"the hand points at the Buy of {under.transform.parent!.name}, which the player cannot afford");
        }
        else
        {
            // the hint waits for a shop where a purchase is possible
            Click(ButtonNamed("Continue"));
            // The flag has to stay unset, or the hint would be lost for good to a player who could
            // not yet buy anything.
            Assert.False(Holder.PlayerData.UpgradeTutorialWasShown);
        }
    }

    /// <summary>
    /// With no prepared data the first level skips the shop, so the drag hint has to appear without
    /// a click on Continue.
    /// </summary>
    [Fact]
    public void TheShopAndTheDragHintOnTheVeryFirstPlay()
    {
        StartLevel(0);
        Assert.False(Shown(Shop));
        Assert.True(Named("DragImage").activeSelf);
    }

    /// <summary>
    /// No time was bought, so the level's own time is the whole countdown. The 2 extra seconds
    /// carry the test past its end, with the stick left alone throughout.
    /// </summary>
    [Fact]
    public void ADragHintNobodyAnswersEndsWithTheCountdown()
    {
        StartLevel(1);
        Click(ButtonNamed("Continue"));
        Run(1f);
        Assert.True(Named("DragImage").activeSelf);
        // the stick is never touched: the hint goes with the collection, not on into the switch and the fight
        Run(Manager.CurrentLevel!.LevelConfig.Time + 2f);
        Assert.False(Countdown.gameObject.activeSelf);
        Assert.False(Named("DragImage").activeSelf);
    }

    /// <summary>
    /// The reach is the held pieces plus the whole part of the bonus: 3 + 1 = 4. That meets a gate
    /// of 4, so no restart is offered, and falls short of 6, so it is.
    /// </summary>
    [Theory]
    [InlineData(4, false)] // 3 held + 2 bought reach a lowest gate of 4... or not
    [InlineData(6, true)]
    public void ContinueOffersTheRestartWhenTheEasiestPieceIsOutOfReach(int gate, bool offered)
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        // Gates are only raised, never lowered, which makes the chosen number the lowest gate on
        // the level. Boosters are left out because the offer depends on ordinary pieces.
        foreach (var piece in LevelPieces.Where(p => !p.IsRay).ToList())
            SetGate(piece, Math.Max(piece.CollectablesCountToCollect, gate));
        for (int i = 0; i < 3; i++) Collector.AddCollectable(Code.Enums.CollectableType.Bullet);
        Holder.PlayerData.AdditionalCollectables = 1.5f; // the whole part counts
        Click(ButtonNamed("Continue"));
        Assert.Equal(offered, Named("RestartButton").activeSelf);
    }

    /// <summary>
    /// With no ordinary piece there is no easiest gate to compare with. Continue must cope with
    /// that empty case and still start the countdown and the drag hint.
    /// </summary>
    [Fact]
    public void ContinueWithNoOrdinaryPieceRegisteredOffersNoRestartAndStartsNoBoosterHint()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        // The field is private, so it is set by reflection. The name is a string, so renaming the
        // field breaks this test at run time and not at compile time.
        var isRay = typeof(Code.Base.Collectable).GetField("isRay", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        foreach (var piece in LevelPieces) isRay.SetValue(piece, true); // every registered piece is a booster
        var boosterHint = GameObject.Find("Canvas")!.transform.Find("Tutorial")!.Find("BoosterText")!.gameObject;
        Assert.False(Holder.PlayerData.CollectRayTutorialWasShown);

        Click(ButtonNamed("Continue"));
        Run(1f);

        Assert.True(Countdown.gameObject.activeSelf); // the countdown and the drag hint still start
        Assert.True(Named("DragImage").activeSelf);
        Assert.False(Named("RestartButton").activeSelf);
        Assert.False(boosterHint.activeSelf);
        Assert.DoesNotContain(Reports("Tutorial"), e => e.Payload!.Contains("CollectRay"));
    }

    /// <summary>
    /// Everything a started level changes is changed first: money, upgrades, pieces, snake, camera
    /// and shooter. One click on the restart must then undo it all without loading another level,
    /// part of it at once and part when the fade is at full black.
    /// </summary>
    [Fact]
    public void TheInPlaceRestartRollsBackAndReturnsToTheShop()
    {
        StartLevel(1, () => Holder.PlayerData.Money = 100f);
        var startHead = HeadPosition;
        Click(BuyButton("Size"));
        Click(BuyButton("Blast"));
        Assert.Equal(40f, Holder.PlayerData.Money);
        Click(ButtonNamed("Continue"));
        Run(0.5f);
        // Pieces with a gate of 0 can be taken with nothing held. The list fixes the two that were
        // chosen, so the same objects can be checked after the restart.
        var taken = LevelPieces.Where(p => !p.IsRay && p.CollectablesCountToCollect == 0).Take(2).ToList();
        foreach (var p in taken) p.Collect();
        // Counted after the two were collected, so the restart has to bring the number up by
        // exactly two.
        int registered = Pieces.Collectables!.Count;
        Steer(Vector2.UnitY);
        Run(1f);
        Steer(Vector2.Zero);
        Assert.True(Vector3.Distance(startHead, HeadPosition) > 2f);
        // This moves the camera away from its normal offset, which gives the later comparison of
        // the offsets something to prove.
        Find<Code.Player.CameraFollower>().SetEnemyOffset();
        // every piece fired, the next tap finds nothing held
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
        int outOfPieces = 0;
        Shooting.OnNoBullets.AddListener(() => outOfPieces++);
        Shooting.TryShoot(Vector3.Zero, null);
        // The second tap must stay silent: once the shooter has reported that nothing is left, it
        // does not report again until the restart.
        Shooting.TryShoot(Vector3.Zero, null);
        Assert.Equal(1, outOfPieces);
        Run(3.1f); // the results come up
        Assert.True(Shown(Results));
        // Starting at null separates an event that never came from one that reported zero.
        float? moneyHeard = null;
        Holder.OnMoneyChanged.AddListener(m => moneyHeard = m);

        var restart = ButtonNamed("RestartButton");
        // Continue does not offer the button in this situation, so it is switched on by hand to
        // reach the restart.
        restart.gameObject.SetActive(true);
        Click(restart);

        var data = Holder.PlayerData;
        Assert.False(restart.gameObject.activeSelf);
        // The 60 spent on the two upgrades is given back along with their removal. The listeners
        // hear the same amount, and it is also found in the saved record.
        Assert.Equal(100f, data.Money);
        Assert.Equal(100f, moneyHeard);
        Assert.Equal((0, 0, 0), (data.AdditionalCollectablesLevel, data.BulletsRadiusMultiplierLevel, data.AdditionalTimerLevel));
        Assert.Equal(0f, data.AdditionalCollectables);
        Assert.Equal(data.DefaultBulletsRadiusMultipliers, data.BulletsRadiusMultipliers);
        Assert.Equal(0, (int)StoredRecord()["AdditionalCollectablesLevel"]!);
        Assert.Equal(100f, (float)StoredRecord()["Money"]!);
        Assert.False(Countdown.gameObject.activeSelf);
        Assert.All(taken, p => Assert.True(p.gameObject.activeSelf));
        Assert.Equal(registered + taken.Count, Pieces.Collectables!.Count);
        Assert.False(Shown(Shop)); // until the fade is at full black

        bool fullBlack = false;
        Find<OnBulletsOverBlackOut>().OnFullBlack.AddListener(() => fullBlack = true);
        // The limit of 100 frames lets a fade that never turns black fail the next assertion,
        // where an open loop would hang.
        for (int i = 0; i < 100 && !fullBlack; i++) Loop.Step(PhysicsFrame);
        Assert.True(fullBlack);
        Run(0.5f);

        Assert.True(Shown(Shop));
        Assert.Equal(30, Shop.CollectablePrice);
        Assert.Equal(30, Shop.BulletPrice);
        // The head only has to be within 1 unit of its start, since it has had half a second to
        // move again, but the drive before took it more than 2 units away.
        Assert.True(Vector3.Distance(startHead, HeadPosition) < 1f, $"head at {HeadPosition}, started at {startHead}");
        Assert.Equal(Camera.offset, Camera._currentOffset);
        var head = Snake.transform.Find("Head")!;
        // These are the starting sizes of the head and the rope, which have to be restored along
        // with the position.
        Assert.Equal(0.5f, head.localScale.X, 3);
        Assert.Equal(1f, Rope.stretchingScale, 3);
        Assert.Equal(0.8f, Snake.GetComponentInChildren<RopeExtrudedRenderer>()!.thicknessScale, 3);
        // The count rises from 1 to 2, which shows that the restart lifted the silence seen after
        // the first empty tap.
        Shooting.TryShoot(Vector3.Zero, null); // the shooter answers taps again
        Assert.Equal(2, outOfPieces);
    }

    /// <summary>
    /// The gate is a private field, so it is written by reflection. The field's name must match the
    /// string, or GetField returns null and the call fails.
    /// </summary>
    static void SetGate(Code.Base.Collectable piece, int gate)
        => typeof(Code.Base.Collectable).GetField("collectablesCountToCollect", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(piece, gate);
}
