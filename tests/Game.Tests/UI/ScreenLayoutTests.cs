/*
 * Measures the interface as it is laid out and drawn, to prove that important items stay visible.
 * BoxOf turns a component into a rectangle and Box compares rectangles for overlap or containment.
 * The draw list answers what lies on top, since a graphic with a higher index is drawn later.
 * Tests that involve movement step frame by frame and check each frame, because an overlap may
 * last only a moment.
 */
using Code.Enums;
using Code.UI;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>What the player sees over the results, the shop and the collection's head-up band: nothing hides what it must show.</summary>
public class ScreenLayoutTests : EndOfLevelFixture
{
    /// <summary>
    /// The lookup runs at each use, so it finds the canvas of the scene that is current at that
    /// time.
    /// </summary>
    static Transform Canvas => GameObject.Find("Canvas")!.transform;

    readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that merely touch do not overlap: one that ends at
        /// X 10 is clear of one that starts at 10.
        /// </summary>
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
        /// <summary>
        /// Shared edges are allowed here, so a row flush with the card's border still counts as
        /// inside.
        /// </summary>
        public bool Inside(Box o) => Min.X >= o.Min.X && Min.Y >= o.Min.Y && Max.X <= o.Max.X && Max.Y <= o.Max.Y;
        public Vector2 Centre => (Min + Max) / 2f;
        public override string ToString() => $"({Min.X:0}, {Min.Y:0})-({Max.X:0}, {Max.Y:0})";
    }

    /// <summary>The rectangle as drawn, in interface pixels, with the layout brought up to date first.</summary>
    static Box BoxOf(Component c)
    {
        // The corners are read after this call, because a label or row changed since the last
        // layout would otherwise give its old rectangle.
        UISystem.Current.Layout();
        var corners = c.GetComponent<RectTransform>()!.GetWorldCorners();
        // Taking the smallest and largest coordinates makes the box independent of the order of
        // the corners, and lets it enclose a rotated rectangle too.
        var min = new Vector2(corners.Min(p => p.X), corners.Min(p => p.Y));
        var max = new Vector2(corners.Max(p => p.X), corners.Max(p => p.Y));
        return new Box(min, max);
    }

    /// <summary>
    /// Marks the enemy dead before raising the finish event, so the results take the winning path
    /// and offer Next.
    /// </summary>
    void Win()
    {
        Find<Code.EnemiesV2.VoxelManager>().enemy._isDead = true;
        Manager.CurrentLevel.OnLevelFinish.Invoke();
    }

    /// <summary>
    /// Holding one piece of each kind gives the longest list the rows can reach, which is the
    /// hardest case for the space on the card.
    /// </summary>
    [Fact]
    public void EveryKindsResultRowStaysInsideTheCardClearOfNextAndBoostersShowTheirBadges()
    {
        StartLevel(1);
        var kinds = Enum.GetValues<CollectableType>();
        var rays = new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.LightningRay };
        // Boosters are held apart from ordinary pieces and have their own add method, so the kinds
        // are split before they are added.
        foreach (var kind in kinds.Except(rays)) Collector.AddCollectable(kind);
        foreach (var kind in rays) Collector.AddRayCollectable(kind);
        Find<OnGoToEnemyBlackOut>().OnFullBlack.Invoke();
        Win();
        Run(3.2f); // the screen is up and Next is offered

        Assert.True(Results.NextButton.gameObject.activeSelf);
        var rows = Canvas.GetComponentsInChildren<CollectableCounter>().ToList();
        Assert.Equal(kinds.Length, rows.Count);
        var next = BoxOf(Results.NextButton);
        var card = BoxOf(Named("Card").transform);
        foreach (var row in rows)
        {
            var box = BoxOf(row.transform.Find("Plate")!);
            Assert.False(box.Overlaps(next), $"a row at {box} is under Next at {next}");
            Assert.True(box.Inside(card), $"a row at {box} leaves the card {card}");
        }
        var icons = rows.Select(r => r.transform.Find("Icon")!.GetComponent<Image>()!.sprite!.name).ToArray();
        // Ordinary kinds come first in enum order and boosters follow, the order in which they
        // were added. The sprite prefix tells the two apart, so a booster shown with a plain piece
        // icon fails.
        var expected = kinds.Except(rays).Select(k => $"piece_{k}").Concat(rays.Select(k => $"booster_{k}"));
        Assert.Equal(expected, icons);
    }

    [Fact]
    public void CoinsFlyIntoThePlatesCoinWithoutCoveringTheAmountAsItCountsUp()
    {
        StartLevel(1);
        Win();
        var amount = InCanvasLabel("Money");
        var plateCoin = Named("MoneyPlate").transform.Find("Coin")!;
        // A coin that has landed is no longer active and cannot be measured, so the box from the
        // last frame in which it flew is remembered for each coin.
        var last = new Dictionary<GameObject, Box>();
        int arrived = 0;
        for (float t = 0f; t < 5f; t += PhysicsFrame)
        {
            Loop.Step(PhysicsFrame);
            var coins = Results.transform.children
                .Where(c => c.name.StartsWith("Coin", StringComparison.Ordinal) && c.gameObject.activeSelf)
                .Select(c => c.gameObject).ToList();
            // The missing coins are copied to a list first, because the loop removes their entries
            // from the dictionary it reads.
            foreach (var gone in last.Keys.Where(k => !coins.Contains(k)).ToList())
            {
                // a coin that has just arrived was last seen on the plate's coin
                Assert.True(Vector2.Distance(last[gone].Centre, BoxOf(plateCoin).Centre) < 30f, $"a coin ended at {last[gone]}, not on the plate's coin at {BoxOf(plateCoin)}");
                last.Remove(gone);
                arrived++;
            }
            // Overlap with the amount is judged only once the panel has had 1.9 s to come up, and
            // only for coins above a fifth of their size.
            bool panelUp = t > 1.9f;
            foreach (var coin in coins)
            {
                var box = BoxOf(coin.transform);
                if (panelUp && coin.transform.localScale.X > 0.2f)
                    Assert.False(box.Overlaps(BoxOf(amount)), $"a coin at {box} covers the amount at {BoxOf(amount)} ({t:0.00} s)");
                last[coin] = box;
            }
        }
        // Arrivals are counted twice, by coins seen to vanish and by the view's own counter, and
        // both must reach ten.
        Assert.Equal(10, arrived);
        Assert.Equal(10, Results.ArrivedCoins);
    }

    [Fact]
    public void TheBoosterPopUpNeverHidesTheCountdown()
    {
        StartLevel(2, () => Holder.PlayerData.CollectTutorialWasShown = true);
        Run(1.2f);
        Click(ButtonNamed("Continue"));
        Run(0.5f);
        Holder.PlayerData.AdditionalCollectables = 100f;
        LevelPieces.First(p => p.IsRay && p.Type == CollectableType.FireRay && p.gameObject.activeSelf).Collect();

        var icon = Canvas.Find("BoosterView")!.Find("Icon")!.GetComponent<Image>()!;
        var countdown = CountdownLabel;
        // Each frame of the 1.6 s is checked. The countdown must stay active throughout, and
        // frames in which the icon is almost transparent are skipped, since it can hide nothing
        // then.
        for (float t = 0f; t < 1.6f; t += PhysicsFrame)
        {
            Loop.Step(PhysicsFrame);
            Assert.True(countdown.gameObject.activeInHierarchy);
            if (icon.color.a < 0.05f) continue;
            var iconBox = BoxOf(icon);
            var countdownBox = BoxOf(countdown);
            if (!iconBox.Overlaps(countdownBox)) continue;
            // passing by on its way down it goes under the digits; where it ends it is clear of them
            Assert.True(t < 1f, $"the pop-up at {iconBox} still covers the countdown at {countdownBox} at {t:0.00} s");
            // A higher index means drawn later and so on top. During the allowed overlap of the
            // first second the digits must therefore come after the icon.
            var drawn = UISystem.Current.DrawList().ToList();
            Assert.True(drawn.IndexOf(countdown) > drawn.IndexOf(icon), "the pop-up is drawn over the countdown");
        }
    }

    /// <summary>The tap hint shows at the fight fade's full black: it comes out of the black with the fight, not over it.</summary>
    [Fact]
    public void TheHintsAreDrawnUnderTheFades()
    {
        StartLevel(0);
        var fade = Object.FindObjectOfType<OnGoToEnemyBlackOut>()!;
        fade.Show(false);
        Object.FindObjectOfType<Code.Tutorial>()!.ShowTapTutor();
        Step(2);
        var drawn = UISystem.Current.DrawList().ToList();
        // The hint has several graphics and some may be hidden, so the first one present in the
        // draw list stands for it.
        var hint = GameObject.Find("Canvas")!.transform.Find("Tutorial")!.GetComponentsInChildren<Graphic>().First(g => drawn.Contains(g));
        Assert.True(drawn.IndexOf(fade.image) > drawn.IndexOf(hint), "the tap hint is drawn over the black");
    }

    /// <summary>
    /// The order required from bottom to top is overlay, balance, fade. The balance stays bright
    /// over the shop and the results, yet disappears when Next fades to black.
    /// </summary>
    [Fact]
    public void TheBalanceIsDrawnOverTheShopAndResultsOverlaysAndUnderNextsFade()
    {
        StartLevel(1);
        var drawn = UISystem.Current.DrawList().ToList();
        int money = drawn.IndexOf(InCanvasLabel("MoneyView"));
        Assert.True(money > drawn.IndexOf(Shop.container.GetComponent<Image>()!), "the shop's overlay dims the balance");
        Assert.True(money > drawn.IndexOf(Results.container.GetComponent<Image>()!), "the results' overlay dims the balance");
        Assert.True(money < drawn.IndexOf(Named("Fade").GetComponent<Image>()!), "Next's fade to black leaves the balance shown");
    }

    /// <summary>
    /// The scene is built without running the level's start, so that the loop sees the counters
    /// from the first frame on. A counter may be hidden or may read 0/1, but a total shown before
    /// it is counted, such as 0/0, fails.
    /// </summary>
    [Fact]
    public void TheBoosterCountersShowNothingUntilTheLevelsTotalsAreCounted()
    {
        BuildScene();
        Holder.PlayerData.LevelIndex = 2; // one fire and one lightning booster, no ice
        var counters = Canvas.Find("RayCounters")!.GetComponentsInChildren<RayCounter>(includeInactive: true);
        Assert.Equal(3, counters.Length);
        for (float t = 0f; t < 3f; t += PhysicsFrame)
        {
            Loop.Step(PhysicsFrame);
            foreach (var counter in counters)
            {
                var text = counter.transform.Find("Text")!.GetComponent<TextLabel>()!;
                var icon = counter.transform.Find("Icon")!;
                // Text and icon must appear in the same frame, so a lone icon without its number
                // fails as well.
                Assert.Equal(text.gameObject.activeInHierarchy, icon.gameObject.activeInHierarchy);
                if (text.gameObject.activeInHierarchy)
                    Assert.True(text.text == "0/1", $"{counter.name} shows \"{text.text}\" at {t:0.00} s");
            }
        }
        // The counters stand in the order fire, ice, lightning. The middle one stays hidden
        // because the level has no ice booster.
        Assert.Equal(new[] { true, false, true }, counters.Select(c => c.transform.Find("Text")!.gameObject.activeInHierarchy));
    }

    /// <summary>
    /// Inactive labels are searched too, so a label can be fetched before its screen is shown.
    /// Single throws if the name is missing or used twice.
    /// </summary>
    static TextLabel InCanvasLabel(string name)
        => Canvas.GetComponentsInChildren<TextLabel>(includeInactive: true).Single(t => t.name == name);
}
