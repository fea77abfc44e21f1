/*
 * Checks when a piece is taken, refused or removed, mostly by steering the head into it with
 * DriveTo, and what a pickup changes in the Collector, the piece list, the camera and the snake.
 * Listeners are attached after StartLevel and before the pickup, so they record only what the test
 * causes. The collect mode lives in the loaded player config and has to be set before StartLevel
 * builds the scene. Counts, events and the camera change at once, while the snake's own growth is
 * read after its tweens have run.
 */
using Code.Enums;
using Code.Player.Configs;
using Code.UI;
using Engine.Assets;
using Engine.Services;

namespace Game.Tests.Player;

public class HeadCollectionTests : CollectionFixture
{
    /// <summary>
    /// Expected sizes are worked out from the same config the game reads, so tuning its limits does
    /// not break the test.
    /// </summary>
    PlayerActionConfig Growth => AssetDatabase.Load<PlayerActionConfig>("config/PlayerActionConfig.json");

    [Fact]
    public void APieceAtTheHeadIsTakenAndTheSnakeGrowsByOneStep()
    {
        StartLevel();
        Run(0.5f); // the collector's second reset, half a second after its first frame, is past
        int n = Pieces.StartCollectablesCount;
        Assert.Equal(20, n);
        var removed = new List<CollectableType>();
        int added = -1, haptics = Haptics.HeavyImpactCount;
        Pieces.OnCollectablesRemovedType.AddListener(removed.Add);
        Collector.OnCollectableAdded.AddListener(c => added = c);
        float cameraBefore = Camera._currentOffset.Y;

        var piece = NearestFreePiece();
        // DriveTo also returns when its time runs out, so the next assert is what proves the piece
        // was taken.
        DriveTo(piece.transform.position, () => !piece.gameObject.activeSelf);
        Assert.False(piece.gameObject.activeSelf);
        Assert.Equal(new[] { piece.Type }, Collector.collectedCollectables);
        Assert.Equal(new[] { piece.Type }, removed);
        Assert.Equal(1, added);
        Assert.Equal(haptics + 1, Haptics.HeavyImpactCount);
        Assert.Equal(n - 1, Pieces.Collectables!.Count);
        Assert.True(Pieces.NoCollectables);
        // The camera moves with the pickup itself, by 23 / 20 = 1.15, before any tween has run.
        Assert.Equal(cameraBefore + 23f / n, Camera._currentOffset.Y, 4);

        Run(0.5f); // the growth tweens take |step| / scaleSpeed seconds
        var g = Growth;
        // Length, head scale and speed each go from their minimum by one n-th of their range per
        // piece, so n pieces reach the maximum. For the head, 0.5 + 0.5 / 20 = 0.525.
        Assert.Equal(g.MINLenght + (g.MAXLenght - g.MINLenght) / n, Rope.stretchingScale, 4);
        Assert.Equal(g.MINHeadScale + (g.MAXHeadScale - g.MINHeadScale) / n, Head.transform.localScale.X, 4);
        Assert.Equal(g.MINSpeedMultiplier + (g.MAXSpeedMultiplier - g.MINSpeedMultiplier) / n, Collector.SpeedHolder, 4);
    }

    [Fact]
    public void NothingIsTakenBeforeTheFirstMove()
    {
        StartLevel();
        var piece = NearestFreePiece();
        // The piece is moved because steering the head to it would be the first move, which is
        // what this test must avoid.
        piece.transform.position = HeadPosition; // the piece comes to the head
        Run(0.2f);
        Assert.True(piece.gameObject.activeSelf);
        Assert.False(Head.IsEnableHeadCollision);
    }

    [Fact]
    public void AGatedPieceBlocksTheRopeAndIsRefusedUntilEnoughAreHeld()
    {
        StartLevel();
        // The lowest gate is chosen, so the fewest pieces have to be added to open it.
        var gated = LevelPieces.Where(p => !p.IsRay && p.CollectablesCountToCollect > 0).OrderBy(p => p.CollectablesCountToCollect).First();
        var popUp = Panel<NotEnoughtSizeUI>("NotEnoughtSizeUI");
        Assert.True(gated.IsGrey());
        Assert.True(gated.IsBlocking);

        // Stops as soon as the pop-up shows; the drive after it never reports done, so it pushes
        // for its full second.
        DriveTo(gated.transform.position, () => Shown(popUp), 3f);
        Assert.True(Shown(popUp), "the too-small pop-up shows");
        DriveTo(gated.transform.position, () => false, 1f); // keep pushing into it
        float closest = Flat(HeadPosition - gated.transform.position).Length();
        Assert.True(gated.gameObject.activeSelf);
        Assert.Empty(Collector.collectedCollectables);
        // The distance is taken from above, from the head to the piece's centre, and must stay
        // over 0.75 m: being refused is not enough, the piece must also hold the rope out.
        Assert.True(closest > 0.55f + 0.2f, $"the head went {closest} m into the piece's box");

        // hold enough: the gate opens at the refresh of each piece taken
        for (int i = 0; i < gated.CollectablesCountToCollect; i++) Collector.AddCollectable(CollectableType.Bullet);
        Assert.False(gated.IsGrey());
        Assert.False(gated.IsBlocking);
        // Backs the head off first, so that the piece is taken on a new approach after its gate
        // has opened.
        Steer(new Vector2(0f, -1f));
        Run(0.4f);
        DriveTo(gated.transform.position, () => !gated.gameObject.activeSelf);
        Assert.False(gated.gameObject.activeSelf);
    }

    [Fact]
    public void AfterTheCountdownEveryRemainingPieceIsGreyAndRefused()
    {
        StartLevel();
        Steer(new Vector2(0f, -1f)); // the first move starts level 0's countdown
        Run(0.1f);
        Steer(Vector2.Zero);
        Assert.True(Countdown.gameObject.activeSelf);
        // The level's own time plus 1.5 seconds, so the countdown has surely run out.
        Run(Manager.CurrentLevel.LevelConfig.Time + 1.5f);
        Assert.False(Countdown.gameObject.activeSelf);
        Assert.All(LevelPieces, p => { Assert.True(p.TimeIsOver); Assert.True(p.IsGrey()); });

        // NearestFreePiece does not look at TimeIsOver, so it still finds a piece without a gate;
        // only the ended countdown can refuse it.
        var piece = NearestFreePiece();
        var popUp = Panel<NotEnoughtSizeUI>("NotEnoughtSizeUI");
        DriveTo(piece.transform.position, () => false, 2f);
        Assert.True(piece.gameObject.activeSelf);
        Assert.Empty(Collector.collectedCollectables);
        Assert.False(Shown(popUp)); // refused silently

        // the next money change opens every piece's look again
        Holder.AddMoney(10f, false);
        Assert.All(LevelPieces, p => Assert.False(p.IsGrey()));
    }

    [Fact]
    public void TakingTheLastOrdinaryPieceRemovesTheBoostersAndRaisesTheEnd()
    {
        StartLevel();
        int over = 0;
        var removedTypes = new List<CollectableType>();
        Pieces.OnCollectablesOver.AddListener(() => over++);
        Pieces.OnCollectablesRemovedType.AddListener(removedTypes.Add);
        // No move is made in this test, so the countdown is started by hand; otherwise there would
        // be none for the end to stop.
        Countdown.StartTimer(30f);
        Run(0.1f);
        var all = LevelPieces.ToList();
        var boosters = all.Where(p => p.IsRay).ToList();
        Assert.Single(boosters);
        // Pieces are collected from the lowest gate up, so those already held count towards the
        // next gate. The check before each Collect shows that the end is not raised while an
        // ordinary piece is left.
        foreach (var p in all.Where(p => !p.IsRay).OrderBy(p => p.CollectablesCountToCollect))
        {
            Assert.Equal(0, over);
            p.Collect();
        }
        Assert.True(over >= 1);
        Assert.Empty(Pieces.Collectables!);
        Assert.All(boosters, b => Assert.False(b.gameObject.activeSelf));
        Assert.Empty(Collector.collectedRayCollectables); // removed, not given to the snake
        // The boosters' types are reported as removed too, although the snake never receives them.
        Assert.All(all, p => Assert.Contains(p.Type, removedTypes));
        Assert.False(Countdown.gameObject.activeSelf); // the countdown stops and hides
    }

    [Theory]
    [InlineData(true, false)]   // head contact: the body passes through itself, so it cannot knot round the head
    [InlineData(false, true)]   // loops: the body keeps off itself
    public void SelfCollisionsFollowTheCollectMode(bool headContact, bool selfCollisions)
    {
        // Has to come before StartLevel, because the rope's self-collision is settled by the time
        // the level runs.
        AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json").PlayerData.IsCollideCollect = headContact;
        StartLevel();
        Assert.Equal(selfCollisions, Collector.GetComponent<Engine.Rope.RopeActor>()!.selfCollisions);
    }

    [Fact]
    public void LoopModeHeadContactTakesNothing()
    {
        AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json").PlayerData.IsCollideCollect = false;
        StartLevel();
        var piece = NearestFreePiece();
        // The drive never reports done, so the head keeps pressing at the piece for the full two
        // seconds.
        DriveTo(piece.transform.position, () => false, 2f);
        Assert.True(piece.gameObject.activeSelf);
        Assert.Empty(Collector.collectedCollectables);
    }
}
