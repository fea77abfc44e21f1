/*
 * Checks the time the loop reports for each frame stage. Systems that burn a known number of
 * stopwatch ticks are added to the stages, and StageTicks is read after a Step, or from inside
 * one. Only lower bounds are tested for busy stages, since the operating system can stretch any
 * hold.
 */
using System.Diagnostics;
using Xunit;

namespace Engine.Tests.Scene;

public class StageTimingTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    /// <summary>
    /// Debug is the engine's class here, not the one in System.Diagnostics, which has no such
    /// switches.
    /// </summary>
    public StageTimingTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// One twenty-thousandth of a second (50 microseconds) in stopwatch ticks, and at least 1 so
    /// that a coarse timer never gives a hold of zero.
    /// </summary>
    static readonly long Unit = Math.Max(1, Stopwatch.Frequency / 20000);

    /// <summary>Keeps the thread busy until at least <paramref name="ticks"/> have passed.</summary>
    static void Hold(long ticks)
    {
        long end = Stopwatch.GetTimestamp() + ticks;
        // Spins because a sleep could last far longer than such short holds.
        while (Stopwatch.GetTimestamp() < end) { }
    }

    static bool IsFixed(FrameStage stage) => stage is FrameStage.FixedUpdate or FrameStage.RigidBodies or FrameStage.Rope or FrameStage.Triggers;

    [Fact]
    public void EachStageCountsItsOwnSystemsAndAFixedStageSumsItsSteps()
    {
        var stages = Enum.GetValues<FrameStage>();
        // a different hold in each stage, so time counted under a neighbour shows
        foreach (var stage in stages)
        {
            long hold = ((int)stage + 1) * Unit;
            _loop.AddSystem(stage, () => Hold(hold));
        }
        _loop.Step(0.05f); // two fixed steps
        var ticks = _loop.StageTicks.ToArray();
        Assert.Equal(stages.Length, ticks.Length);
        foreach (var stage in stages)
        {
            // A fixed stage runs twice in this frame and must show the sum: one with value 2 holds
            // 3 units per step, so at least 6.
            long least = (IsFixed(stage) ? 2 : 1) * ((int)stage + 1) * Unit;
            Assert.True(ticks[(int)stage] >= least, $"{stage}: {ticks[(int)stage]} ticks, at least {least} expected");
        }
    }

    [Fact]
    public void TheTimesAreTheLastWholeFramesAndAFrameWithoutAFixedStepHasNoneInTheFixedStages()
    {
        bool hold = true;
        _loop.AddSystem(FrameStage.Rope, () => { if (hold) Hold(Unit); });
        long seenDuringFrame = -1;
        // Runs in both frames and keeps the later reading, so the value checked below was taken
        // inside the second frame.
        _loop.AddSystem(FrameStage.LateUpdate, () => seenDuringFrame = _loop.StageTicks[(int)FrameStage.Rope]);
        _loop.Step(0.02f);
        Assert.True(_loop.StageTicks[(int)FrameStage.Rope] >= Unit);

        hold = false;
        // The first frame used up its 0.02 exactly, so 0.005 is too little for another step.
        _loop.Step(0.005f); // no fixed step
        Assert.True(seenDuringFrame >= Unit, "inside a frame the stages read as the last whole frame's");
        foreach (var stage in Enum.GetValues<FrameStage>().Where(IsFixed))
            Assert.Equal(0, _loop.StageTicks[(int)stage]);
    }
}
