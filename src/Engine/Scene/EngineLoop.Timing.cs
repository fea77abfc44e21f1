using System.Diagnostics;

namespace Engine;

public sealed partial class EngineLoop
{
    // the running frame's ticks per stage, and the last whole frame's
    readonly long[] _stageTicksRunning = new long[StageCount];
    readonly long[] _stageTicks = new long[StageCount];
    long _stageMark;

    /// <summary>
    /// The <see cref="Stopwatch"/> ticks that each stage took in the last whole frame, indexed by
    /// <see cref="FrameStage"/>; a fixed stage sums its fixed steps, and is 0 in a frame without one.
    /// </summary>
    public ReadOnlySpan<long> StageTicks => _stageTicks;

    void BeginStageTiming()
    {
        Array.Clear(_stageTicksRunning);
        _stageMark = Stopwatch.GetTimestamp();
    }

    /// <summary>Counts the time since the last mark to <paramref name="stage"/>.</summary>
    void EndStage(FrameStage stage)
    {
        long now = Stopwatch.GetTimestamp();
        _stageTicksRunning[(int)stage] += now - _stageMark;
        _stageMark = now;
    }

    void EndStageTiming() => _stageTicksRunning.CopyTo(_stageTicks, 0);
}
