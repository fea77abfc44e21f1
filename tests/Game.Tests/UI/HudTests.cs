/*
 * Tests what the player sees during a level: booster counters, the booster pop-up, and the money
 * and level texts, then two small layout and animation components. HudTests builds the scene,
 * changes progress or collects pieces through the fixture, steps the loop and reads the result
 * from named objects under the Canvas. HeadUpPieceTests needs no scene and puts its components on
 * bare objects. Many assertions depend on how much time has been stepped before them, so a changed
 * animation length means changing the run times here too.
 */
using Code;
using Code.Base;
using Code.Enums;
using Code.UI;
using Engine.UI;
using Game.Tests.Player;
using Game.Tests.Support;

namespace Game.Tests.UI;

public class HudTests : CollectionFixture
{
    /// <summary>
    /// Looked up on each use, because a test may build the scene a second time and a kept reference
    /// would point into the earlier one.
    /// </summary>
    static Transform Canvas => GameObject.Find("Canvas")!.transform;
    /// <summary>
    /// Object names are built from the enum member, so FireRay is found as "FireRayCounter" under
    /// "RayCounters".
    /// </summary>
    static GameObject CounterObject(CollectableType type) => Canvas.Find("RayCounters")!.Find($"{type}Counter")!.gameObject;
    static string CounterText(CollectableType type) => CounterObject(type).transform.Find("Text")!.GetComponent<TextLabel>()!.text;
    static BoosterView Booster => Canvas.Find("BoosterView")!.GetComponent<BoosterView>()!;

    /// <summary>Starts the level with the given index and lets the counters take their totals.</summary>
    void StartWithCounters(int level)
    {
        StartLevel(level, () => Holder.PlayerData.CollectTutorialWasShown = true);
        Run(1.2f);
    }

    /// <summary>Takes a booster through its own collection, the size gate opened by bought size.</summary>
    void Take(CollectableType type)
    {
        Holder.PlayerData.AdditionalCollectables = 100f;
        // First throws when no active booster of this type remains, so the level a test starts
        // must contain one.
        LevelPieces.First(p => p.IsRay && p.Type == type && p.gameObject.activeSelf).Collect();
    }

    [Fact]
    public void CountersShowTheLevelsBoostersAndHideKindsItLacks()
    {
        StartWithCounters(2); // one fire and one lightning booster
        Assert.Equal("0/1", CounterText(CollectableType.FireRay));
        Assert.Equal("0/1", CounterText(CollectableType.LightningRay));
        Assert.True(CounterObject(CollectableType.FireRay).activeSelf);
        Assert.False(CounterObject(CollectableType.IceRay).activeSelf);
    }

    [Fact]
    public void ATakenBoosterMovesOnlyItsOwnCounterAndTheRayHandOutLeavesThemHiddenAfterCollection()
    {
        StartWithCounters(2);
        Take(CollectableType.LightningRay);
        Assert.Equal("1/1", CounterText(CollectableType.LightningRay));
        Assert.Equal("0/1", CounterText(CollectableType.FireRay));

        // Raises the countdown's finish event directly, ending the collection without stepping
        // through its full time.
        Countdown.OnTimerFinish.Invoke();
        Assert.False(CounterObject(CollectableType.FireRay).activeSelf);
        Assert.False(CounterObject(CollectableType.LightningRay).activeSelf);

        Assert.True(Collector.TryGetRayCollectable(out var type, out var count));
        Assert.Equal((CollectableType.LightningRay, 1), (type, count));
        // Gives the counters time to react to the hand-out. They must stay hidden, and the text
        // stays "1/1" although the booster has been handed out.
        Run(0.5f);
        Assert.False(CounterObject(CollectableType.LightningRay).activeSelf);
        Assert.Equal("1/1", CounterText(CollectableType.LightningRay)); // refreshed only when a booster is taken
    }

    [Fact]
    public void TheLastOrdinaryPieceHidesTheCounters()
    {
        StartWithCounters(0);
        Assert.True(CounterObject(CollectableType.FireRay).activeSelf);
        // ToList fixes the set of pieces before the first Deactivate, so the loop does not depend
        // on what that does to LevelPieces. Boosters are left alone, yet the counters must still
        // hide.
        foreach (var p in LevelPieces.Where(p => !p.IsRay).ToList()) p.Deactivate();
        Assert.False(CounterObject(CollectableType.FireRay).activeSelf);
    }

    [Fact]
    public void ATakenBoosterPopsUpWithItsIconThrowsSparksAndFliesToItsEndPointThenFades()
    {
        StartWithCounters(0);
        var panel = Booster;
        Assert.False(panel.gameObject.activeSelf);
        Take(CollectableType.FireRay);
        Assert.True(panel.gameObject.activeSelf);
        var icon = panel.transform.Find("Icon")!.GetComponent<Image>()!;
        Assert.Equal("booster_FireRay", icon.sprite!.name);
        var start = Canvas.Find("BoosterStart")!.position;
        var end = Canvas.Find("BoosterEnd")!.position;
        Assert.Equal(start, panel.transform.position);

        // The runs add up to checks at 0.4 s, 1.1 s and 2.3 s after the take: during the pop-up,
        // just after the flight ends, and once the icon has faded.
        Loop.RunFor(0.4f, PhysicsFrame); // spinning and growing, sparks flying
        var sparks = Sparks().ToList();
        Assert.NotEmpty(sparks);
        Assert.All(sparks, s => Assert.Equal("booster_FireRay", s.sprite!.name));

        Loop.RunFor(0.7f, PhysicsFrame); // the fly ends at 1 s
        Assert.True(Vector3.Distance(end, panel.transform.position) < 1f, $"the panel is at {panel.transform.position}, not {end}");
        Assert.Equal(1f, panel.transform.localScale.X, 2);

        Loop.RunFor(1.2f, PhysicsFrame);
        Assert.Equal(0f, icon.color.a, 3);
        Assert.Empty(Sparks()); // every copy destroyed itself after its jump
    }

    /// <summary>
    /// The query runs afresh each time it is enumerated, so the test can call it again later to see
    /// that the sparks are gone. Only active direct children of the Canvas count.
    /// </summary>
    IEnumerable<Image> Sparks() => Canvas.children
        .Where(c => c.name.StartsWith("Spark", StringComparison.Ordinal) && c.gameObject.activeSelf)
        .Select(c => c.GetComponent<Image>()!);

    [Fact]
    public void ASecondBoosterRestartsTheSequenceFromTheStartPoint()
    {
        StartWithCounters(2);
        Take(CollectableType.FireRay);
        // Stops before the flight ends at 1 s, so the second booster interrupts a running
        // sequence. One frame later the panel must be exactly at the start point again, with the
        // new icon.
        Loop.RunFor(0.8f, PhysicsFrame);
        Take(CollectableType.LightningRay);
        Loop.RunFrames(1, PhysicsFrame);
        Assert.Equal(Canvas.Find("BoosterStart")!.position, Booster.transform.position);
        Assert.Equal("booster_LightningRay", Booster.transform.Find("Icon")!.GetComponent<Image>()!.sprite!.name);
    }

    /// <summary>
    /// A half goes to the even neighbour: 0.5 gives 0 and 1.5 gives 2, while 12.5 gives 12 and 13.5
    /// gives 14. Rounding halves up would fail on the first and third rows; 2.7 checks the ordinary
    /// case.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0$")]
    [InlineData(1.5f, "2$")]
    [InlineData(12.5f, "12$")]
    [InlineData(13.5f, "14$")]
    [InlineData(2.7f, "3$")]
    public void MoneyIsRoundedHalvesToEvenAndFollowsEveryChange(float money, string shown)
    {
        BuildScene();
        // Starts from zero so that the final balance equals the amount added.
        Holder.PlayerData.Money = 0f;
        Step();
        var text = Canvas.Find("MoneyView")!.GetComponent<TextLabel>()!;
        Assert.Equal("0$", text.text);
        Holder.AddMoney(money, false);
        Loop.RunFor(MoneyView.CountSeconds + 0.05f, PhysicsFrame); // the shown amount counts to the balance
        Assert.Equal(shown, text.text);
    }

    /// <summary>
    /// The number shown is LoopLevelIndex + 1, not LevelIndex + 1. Only the last row tells them
    /// apart: index 0 with loop level 5 must read "Level 6", not "Level 1".
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Level 1")]
    [InlineData(3, 3, "Level 4")]
    [InlineData(0, 5, "Level 6")] // the first level of the second pass
    public void TheLevelTextAfterAWinShowsTheRunningLevelNumber(int levelIndex, int loopLevel, string shown)
    {
        BuildScene();
        // what a win leaves in the store before the scene reloads
        Holder.PlayerData.LevelIndex = levelIndex;
        Holder.PlayerData.LoopLevelIndex = loopLevel;
        Holder.Save();
        BuildScene();
        Step();
        Assert.Equal(shown, Canvas.Find("LevelText")!.GetComponent<TextLabel>()!.text);
    }
}

public class HeadUpPieceTests : GameTest
{
    /// <summary>
    /// The object stays inactive until the size, padding and private fields are set, so the grid
    /// starts with the test's values. GridLayout is not added here; it is present once AdaptiveGrid
    /// has been added. The private fields are found by name, so renaming them breaks this helper
    /// and not the build.
    /// </summary>
    static (AdaptiveGrid Grid, GridLayout Layout) Grid(Vector2 size, Vector2 gridSize, bool isQuad, RectOffset padding)
    {
        var go = new GameObject("Grid");
        go.SetActive(false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        var grid = go.AddComponent<AdaptiveGrid>();
        var layout = go.GetComponent<GridLayout>()!;
        layout.padding = padding;
        typeof(AdaptiveGrid).GetField("gridSize", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(grid, gridSize);
        typeof(AdaptiveGrid).GetField("isQuad", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(grid, isQuad);
        go.SetActive(true);
        return (grid, layout);
    }

    [Theory]
    [InlineData(true, 80f, 80f)]     // width / columns less both side margins; square
    [InlineData(false, 100f, 100f)]  // width / columns by height / rows; margins not taken off
    public void TheGridSizesItsCellsFromItsRectangle(bool isQuad, float w, float h)
    {
        // Square: 400 / 4 = 100, less 10 + 10, gives 80 for both sides. Otherwise: 400 / 4 = 100
        // wide and 300 / 3 = 100 high.
        var (_, layout) = Grid(new Vector2(400f, 300f), new Vector2(4f, 3f), isQuad, new RectOffset(10, 10, 5, 5));
        Loop.RunFrames(1);
        Assert.Equal(new Vector2(w, h), layout.cellSize);
    }

    [Fact]
    public void TheGridFollowsItsRectangleEveryFrame()
    {
        var (grid, layout) = Grid(new Vector2(400f, 300f), new Vector2(4f, 3f), false, new RectOffset());
        Loop.RunFrames(1);
        // After the first frame the cells are 100 by 100. Doubling the rectangle must give 800 / 4
        // = 200 and 600 / 3 = 200 within one frame.
        grid.GetComponent<RectTransform>()!.sizeDelta = new Vector2(800f, 600f);
        Loop.RunFrames(1);
        Assert.Equal(new Vector2(200f, 200f), layout.cellSize);
    }

    /// <summary>
    /// One cycle takes a second, half up and half down. The third check, at 1.5 s, is what proves
    /// the loop: a pulse that ran once would pass the first two.
    /// </summary>
    [Fact]
    public void ThePulseLoopsBetweenOneAndOnePointTwo()
    {
        var go = new GameObject("Pulse");
        go.AddComponent<Scaler>();
        Loop.RunFor(0.5f);
        Assert.Equal(1.2f, go.transform.localScale.X, 2);
        Loop.RunFor(0.5f);
        Assert.Equal(1f, go.transform.localScale.X, 2);
        Loop.RunFor(0.5f);
        Assert.Equal(1.2f, go.transform.localScale.X, 2);
    }
}
