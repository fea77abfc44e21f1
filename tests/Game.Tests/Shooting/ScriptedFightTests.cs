using Code;
using Code.Enums;

namespace Game.Tests.Shooting;

/// <summary>Whole fights: the planner's pieces win every level by tapping the aim; too few pieces run out.</summary>
public class ScriptedFightTests : FightFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePlannersPiecesWinTheLevelByTappingTheAim(int level)
    {
        StartLevel(level);
        bool over = false;
        Pieces.OnCollectablesOver.AddListener(() => over = true);
        var planner = new CollectionPlanner(Pieces, Collector, Holder, Rope);
        for (float t = 0f; !over && t < 80f; t += PhysicsFrame)
        {
            Steer(planner.Steer(PhysicsFrame));
            Loop.Step(PhysicsFrame);
        }
        Steer(Vector2.Zero);
        Assert.True(over, $"level {level}: the planner did not finish the collection");
        int held = Collector.collectedCollectables.Count, rays = Collector.collectedRayCollectables.Count;

        var (won, noBullets, taps) = Fight();
        Assert.True(won, $"level {level}: not won with {held} pieces and {rays} rays after {taps} taps; {Enemy.HitPoints()} of {Enemy.StartVoxelsCount} voxels left, out of pieces {noBullets}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void WithTooFewPiecesThePiecesRunOut(int level)
    {
        StartLevel(level);
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
        Collector.AddCollectable(CollectableType.Bullet);
        Collector.AddCollectable(CollectableType.Grenade);
        var (won, noBullets, _) = Fight();
        Assert.False(won);
        Assert.True(noBullets);
        Assert.True(Enemy.HitPoints() > 0);
    }

    /// <summary>
    /// Raises the full black, then taps the aim four times a second (waiting out rays, and the shot before until
    /// its cut is in place, as a player sees it) until the level finishes or the pieces run out.
    /// </summary>
    (bool Won, bool NoBullets, int Taps) Fight()
    {
        UntilReady();
        bool won = false, noBullets = false;
        Manager.OnLevelFinish.AddListener(() => won = true);
        Shooter.OnNoBullets.AddListener(() => noBullets = true);
        Fade.OnFullBlack.Invoke();
        LayRopeAtFightStart();
        Run(3f);
        int taps = 0;
        for (float t = 0f; !won && !noBullets && t < 240f; t += 0.25f)
        {
            WhileTheEnemyChanges();
            if (Shooter.IsCanShoot)
            {
                TapAt(AimTarget());
                taps++;
            }
            RunUntil(() => won, 0.25f);
        }
        RunUntil(() => won, 2f);
        return (won, noBullets, taps);
    }
}
