/*
 * Checks the frame time text of DebugOverlay, which averages stage times over a batch of
 * TimedFrames frames. AddFrames feeds made-up timings in stopwatch ticks, and the test reads
 * FrameTimes just before a batch is full, once it is full, after a second batch and after hiding
 * the overlay.
 */
using System.Diagnostics;
using Xunit;

namespace Engine.Tests.Debugging;

public class DebugOverlayTests
{
    /// <summary>
    /// Taken from the enum, so the array passed to AddFrameTimes has one entry per stage.
    /// </summary>
    static readonly int Stages = Enum.GetValues<FrameStage>().Length;

    /// <summary>
    /// Stopwatch ticks depend on the machine's frequency, so milliseconds are converted here: at
    /// 10,000,000 ticks a second, 0.2 ms is 2000 ticks.
    /// </summary>
    static long Ticks(double milliseconds) => (long)Math.Round(Stopwatch.Frequency * milliseconds / 1000.0);

    /// <summary>Adds frames <paramref name="from"/> to <paramref name="to"/> (excluded): stage i takes 0.2 (i + 1) ms on even frames and none on odd ones, the drawing 10 ms and 0.</summary>
    static void AddFrames(DebugOverlay overlay, int from, int to)
    {
        var stages = new long[Stages];
        for (int f = from; f < to; f++)
        {
            bool even = f % 2 == 0;
            for (int i = 0; i < Stages; i++) stages[i] = even ? Ticks(0.2 * (i + 1)) : 0;
            overlay.AddFrameTimes(stages, even ? Ticks(10) : 0);
        }
    }

    [Fact]
    public void FrameTimesShowEachStagesAverageOverTheTimedFramesWhileShown()
    {
        var overlay = new DebugOverlay { Shown = true };
        const int n = DebugOverlay.TimedFrames;
        // One frame short of a batch: no text may appear yet, not even a partial average.
        AddFrames(overlay, 0, n - 1);
        Assert.Equal("", overlay.FrameTimes);
        Assert.Equal(0, overlay.FrameTimesLines);
        AddFrames(overlay, n - 1, n);
        // Half the frames are zero, so each average is half the even-frame value: Input 0.2 / 2 =
        // 0.10, Draw, the tenth stage, 2.0 / 2 = 1.00, and window 10 / 2 = 5.00.
        Assert.Equal(
            "Input 0.10   FixedUpdate 0.20   RigidBodies 0.30   Rope 0.40\n"
            + "Triggers 0.50   Update 0.60   Routines 0.70   Tweens 0.80\n"
            + "LateUpdate 0.90   Draw 1.00   EndOfFrame 1.10   window 5.00 ms", overlay.FrameTimes);
        Assert.Equal(3, overlay.FrameTimesLines);

        // the next average starts from nothing
        AddFrames(overlay, n, 2 * n);
        Assert.StartsWith("Input 0.10 ", overlay.FrameTimes);

        overlay.Shown = false;
        AddFrames(overlay, 2 * n, 3 * n);
        // Hiding clears the old text, and a full batch of frames added while hidden brings none
        // back.
        Assert.Equal("", overlay.FrameTimes);
    }
}
