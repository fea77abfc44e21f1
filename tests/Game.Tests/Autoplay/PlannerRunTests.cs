using Code;
using Code.Base;

using Game.Tests.Player;

namespace Game.Tests.Autoplay;

/// <summary>Scripted runs: the planner heads for the nearest takeable piece, steering through the joystick.</summary>
public class PlannerRunTests : CollectionFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePlannerTakesEveryOrdinaryPieceBeforeTheCountdownEnds(int level)
    {
        StartLevel(level);
        var timer = Countdown;
        bool timeOver = false, over = false;
        timer.OnTimerFinish.AddListener(() => timeOver = true);
        Pieces.OnCollectablesOver.AddListener(() => over = true);
        int ordinary = LevelPieces.Count(p => !p.IsRay);
        float seconds = Manager.CurrentLevel.LevelConfig.Time;
        // level 0 starts its countdown at the first move; the others start it from the shop, which is not here yet
        if (level != 0) timer.StartTimer(seconds);

        var planner = new CollectionPlanner(Pieces, Collector, Holder, Rope);
        float t = 0f;
        while (!over && !timeOver && t < seconds + 5f)
        {
            Steer(planner.Steer(PhysicsFrame));
            Loop.Step(PhysicsFrame);
            t += PhysicsFrame;
        }
        Assert.True(over, $"level {level}: {Collector.collectedCollectables.Count} of {ordinary} ordinary pieces in {t:F1} s, time over {timeOver}");
        Assert.False(timeOver);
        Assert.Equal(ordinary, Collector.collectedCollectables.Count);
    }
}
