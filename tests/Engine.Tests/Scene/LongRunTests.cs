/*
 * Runs the same half-second schedule from clocks set to zero, a week and a month, and expects the
 * same frame counts each time. A routine wait on each clock, a tween and a delayed destroy are
 * started together and checked just before and just after they are due.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Scene;

/// <summary>After days of play the clocks still move by every frame, so waits, tweens and delayed destroys end on time.</summary>
public class LongRunTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly LogCapture _log = new();
    public void Dispose() { _log.Dispose(); _loop.Dispose(); }

    sealed class Host : Behaviour { }

    [Theory]
    [InlineData(0.0)]
    [InlineData(600_000.0)]          // about a week: a float clock no longer moves by 1/60 s
    [InlineData(30 * 86_400.0)]      // a month
    public void WaitsTweensAndDelayedDestroysEndOnTimeWhateverTheClockSays(double startAt)
    {
        // Both clocks are set before anything is scheduled, so every end time is reckoned from
        // startAt.
        Time.timeAsDouble = startAt;
        Time.unscaledTimeAsDouble = startAt;
        var host = new GameObject("host").AddComponent<Host>();
        // -1 marks a wait that has not ended.
        int waited = -1, waitedRealtime = -1;
        IEnumerator Wait(YieldInstruction wait, Action<int> done)
        {
            int start = Time.frameCount;
            yield return wait;
            done(Time.frameCount - start);
        }
        host.StartCoroutine(Wait(new WaitForSeconds(0.5f), f => waited = f));
        host.StartCoroutine(Wait(new WaitForSecondsRealtime(0.5f), f => waitedRealtime = f));
        bool tweenDone = false;
        host.transform.TweenMoveX(3f, 0.5f).OnComplete(() => tweenDone = true);
        var doomed = new GameObject("doomed");
        Object.Destroy(doomed, 0.5f);

        _loop.RunFrames(29);
        // After 29 frames only 29/60 = 0.483 s have passed, so nothing may have ended.
        Assert.Equal((-1, -1, false), (waited, waitedRealtime, tweenDone));
        Assert.True(doomed != null);
        // Half a second is 30 frames. The waits must report exactly 30, while the tween and the
        // destroy may take up to frame 31.
        _loop.RunFrames(2);
        Assert.Equal((30, 30), (waited, waitedRealtime));
        Assert.True(tweenDone);
        Assert.Equal(3f, host.transform.position.X, 4);
        Assert.True(doomed == null);
        Near(startAt + 31 / 60.0, Time.timeAsDouble, 1e-6);
        Assert.Empty(_log.Errors);
    }
}
