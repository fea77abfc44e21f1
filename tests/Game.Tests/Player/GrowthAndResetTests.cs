/*
 * Drives a started level through size changes, fades and restarts, and checks that the snake, the
 * camera, the piece lists and the gates stay in step. The tests put an extra size into PlayerData
 * or add pieces to the Collector, then invoke the fade or restart events directly instead of
 * playing up to them. What those events do at once is asserted straight after Invoke; growth
 * tweens and the walk need Run first. Camera heights are all counted in steps of 23 /
 * StartCollectablesCount.
 */
using Code.Enums;
using Code.UI;
using Engine.Rope;

namespace Game.Tests.Player;

public class GrowthAndResetTests : CollectionFixture
{
    const float NormalHeight = 11f; // the scene's camera offset

    /// <summary>
    /// An extra size of 3.5 counts as four steps, so the fraction is not dropped. With level 0's 20
    /// pieces that gives a height of 11 + 4 * 23 / 20 = 15.6 and a head scale of 0.5 + 4 * 0.5 / 20
    /// = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2f, 2)]
    [InlineData(3.5f, 4)]
    public void TheCameraHeightMatchesTheExtraSizeOnceAfterTheStartAndAfterAReset(float extra, int steps)
    {
        // The extra size is set before the level starts, so the first sizing of the snake already
        // sees it.
        StartLevel(0, () => Holder.PlayerData.AdditionalCollectables = extra);
        int n = Pieces.StartCollectablesCount;
        float expected = NormalHeight + steps * 23f / n;
        Assert.Equal(expected, Camera._currentOffset.Y, 4);
        Run(0.8f); // the collector's second reset, half a second after its first frame
        Assert.Equal(expected, Camera._currentOffset.Y, 4);
        // The same height after another reset shows that the extra size is applied afresh from the
        // base; added on top of itself, the offset would climb with each reset.
        Find<OnBulletsOverBlackOut>().OnFullBlack.Invoke();
        Assert.Equal(expected, Camera._currentOffset.Y, 4);
        // The camera is checked without waiting, but the head's scale is tweened and needs time to
        // settle.
        Run(2f);
        Assert.Equal(0.5f + steps * 0.5f / n, Head.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFullSizeSnakeLiesOnTheFloorBehindTheFightStart(int level)
    {
        // 24 extra steps are more than the 20 pieces level 0 starts with, so the body is long when
        // it is laid out behind the start.
        StartLevel(level, () => Holder.PlayerData.AdditionalCollectables = 24f);
        Run(3f); // the growth tweens end
        Find<OnGoToEnemyBlackOut>().OnFullBlack.Invoke();
        for (int k = 0; k < Rope.activeParticleCount; k++)
        {
            // The ray starts 3 above the particle and is 4 long, so it finds surfaces down to 1
            // below it. Sorting by distance puts the highest surface first: if the particle were
            // inside a wall, the wall's top would be that hit and fail the 0.05 height limit.
            var p = Rope.GetParticlePosition(k);
            // pieces still waiting on the line are stepped over; below them is the floor's top, never a wall's
            var hits = Engine.Physics.Physics.RaycastAll(p + Vector3.UnitY * 3f, -Vector3.UnitY, 4f, Engine.Physics.Physics.DefaultRaycastLayers, Engine.Physics.QueryTriggerInteraction.Ignore)
                .Where(h => h.collider.GetComponent<Code.Interfaces.ICollectable>() == null).OrderBy(h => h.distance).ToList();
            Assert.True(hits.Count > 0, $"level {level}: particle {k} at {p} is over no floor");
            Assert.True(hits[0].point.Y < 0.05f, $"level {level}: particle {k} at {p} lies in {hits[0].collider.gameObject.name}");
        }
    }

    [Fact]
    public void AFullBlackOfTheFightFadeSetsTheEnemyOffsetAndWalksTheChain()
    {
        StartLevel();
        Collector.AddCollectable(CollectableType.Bullet);
        Find<OnGoToEnemyBlackOut>().OnFullBlack.Invoke();
        Assert.Equal(new Vector3(0f, 13f, -10f), Camera._currentOffset);
        // The head is placed half a metre short of the fight point along z.
        var start = Manager.CurrentLevel.StartFightPoint.position - new Vector3(0f, 0f, 0.5f);
        Assert.Equal(start, HeadPosition);
        // the body lies straight back behind the head, against the walk, one segment apart, never heaped on the point
        float spacing = Rope.segmentRestLength;
        // Particle 0 is the head, checked above, so the body starts at 1. These positions are
        // compared exactly, which works only before the next Run lets the physics move the rope.
        for (int k = 1; k < Rope.activeParticleCount; k++)
            Assert.Equal(start - Vector3.UnitZ * (k * spacing), Rope.GetParticlePosition(k));
        // Six seconds are enough to walk the whole chain of waypoints; the head need only end
        // within 2 m of the last one.
        Run(6f);
        var last = Find<Code.Base.WayPoints.WaypointsManager>().Waypoints[^1].transform.position;
        Assert.True(Vector3.Distance(HeadPosition, last) < 2f, $"head at {HeadPosition}, last waypoint {last}");
    }

    [Fact]
    public void BoostersGrowTheSnakeButNotTheCameraAndAreHandedOutByKind()
    {
        StartLevel();
        float camera = Camera._currentOffset.Y;
        // Starts at -1, a count no pickup can report, so a listener that never fires is noticed.
        int gate = -1;
        Collector.OnCollectableAdded.AddListener(c => gate = c);
        Collector.AddCollectable(CollectableType.Bullet);
        Collector.AddCollectable(CollectableType.TNT);
        foreach (var t in new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.FireRay }) Collector.AddRayCollectable(t);
        // Two ordinary pieces were added and three rays after them; the reported count stays at 2,
        // so rays do not help to open gates.
        Assert.Equal(2, gate);
        Assert.Equal(camera + 2 * 23f / Pieces.StartCollectablesCount, Camera._currentOffset.Y, 4);
        // Each ray adds a third to the power of its own kind: two fire rays give 2/3, one ice ray
        // gives 1/3.
        Assert.Equal(2 * 0.33333334f, Collector.SnakeMaterial.GetFloat("_Effect_Power_1"), 5);
        Assert.Equal(0.33333334f, Collector.SnakeMaterial.GetFloat("_Effect_Power_2"), 5);
        Assert.Contains(Engine.Services.Analytics.Reported, e => e.Name == "ElementCollected" && e.Payload == "{\"LevelIndex\":0,\"RayType\":\"FireRay\"}");

        // Rays come out grouped by kind with their number, so fire, ice, fire is handed out as two
        // fire rays and then one ice ray. Ordinary pieces come out singly, in the order they were
        // added.
        Assert.True(Collector.TryGetRayCollectable(out var ray, out int count));
        Assert.Equal((CollectableType.FireRay, 2), (ray, count));
        Assert.True(Collector.TryGetRayCollectable(out ray, out count));
        Assert.Equal((CollectableType.IceRay, 1), (ray, count));
        Assert.False(Collector.TryGetRayCollectable(out _, out _));
        Assert.True(Collector.TryGetCollectable(out var piece));
        Assert.Equal(CollectableType.Bullet, piece);
        Assert.True(Collector.TryGetCollectable(out piece));
        Assert.Equal(CollectableType.TNT, piece);
        // A refused call still writes its out value: it is Bullet again, not the TNT handed out
        // last.
        Assert.False(Collector.TryGetCollectable(out piece));
        Assert.Equal(CollectableType.Bullet, piece);
    }

    [Fact]
    public void TheRestartBringsBackTakenPiecesWithoutListingAnyPieceTwice()
    {
        StartLevel();
        int n = Pieces.StartCollectablesCount;
        // ToList fixes the three pieces; the query is lazy and would otherwise be run again after
        // collecting has changed them.
        var pieces = LevelPieces.Where(p => !p.IsRay && p.CollectablesCountToCollect == 0).Take(3).ToList();
        foreach (var p in pieces) p.Collect();
        Find<EndBulletsView>().OnRestart.Invoke();
        // The restart adds the three returned pieces to the start count, 20 to 23 on level 0,
        // while the list itself returns to 20 distinct entries.
        Assert.Equal(n + 3, Pieces.StartCollectablesCount);
        Assert.Equal(n, Pieces.Collectables!.Count);
        Assert.Equal(n, Pieces.Collectables.Distinct().Count());
        Assert.All(pieces, p => Assert.True(p.gameObject.activeSelf));

        // the end of the pieces is still raised by the last ordinary piece
        int over = 0;
        Pieces.OnCollectablesOver.AddListener(() => over++);
        Holder.PlayerData.AdditionalCollectables = 100f;
        foreach (var p in LevelPieces.Where(p => !p.IsRay).ToList()) p.Collect();
        Assert.True(over >= 1);
    }

    [Fact]
    public void ARestartJudgesTheGatesAtOnce()
    {
        StartLevel();
        var gated = LevelPieces.First(p => p.CollectablesCountToCollect > 0);
        // The extra size is exactly the number the gate asks for, so reaching it is enough. No
        // frame is stepped before the asserts: the restart itself has to refresh the gates.
        Holder.PlayerData.AdditionalCollectables = gated.CollectablesCountToCollect;
        Find<EndBulletsView>().OnRestart.Invoke();
        Assert.False(gated.IsBlocking);
        Assert.False(gated.IsGrey());
    }
}
