/*
 * Checks when tweens take effect within a frame and how delays, time scale, pausing and callbacks
 * shift them. A tween made between steps gets time from the next Step, while one made inside an
 * Update is started by that frame's tween step but gets no time until the following frame.
 * TweenMaker creates tweens from inside the loop and probes the result in LateUpdate, so its log
 * shows the order of Update, tween step and LateUpdate. Frames are an eighth of a second, so 1 s
 * is 8 frames.
 */
using System.Collections;
using System.Numerics;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>Makes a tween in its Update at a chosen frame and records what the tween step did before LateUpdate.</summary>
public sealed class TweenMaker : Behaviour
{
    /// <summary>
    /// Run in Update when the frame count equals AtFrame; while null, nothing is made.
    /// </summary>
    public Func<Tween>? Make;
    /// <summary>
    /// Compared with Time.frameCount, which is 1 during a test's first Step.
    /// </summary>
    public int AtFrame = 1;
    public Tween? Made;
    /// <summary>
    /// Holds "made" and the probe results in the order they happened, which is what the tests
    /// compare.
    /// </summary>
    public readonly List<string> Log = new();
    /// <summary>
    /// Evaluated in LateUpdate, so it sees the state the tween step left in the same frame.
    /// </summary>
    public Func<string>? Probe;

    protected internal override void Update()
    {
        if (Time.frameCount == AtFrame && Make != null) { Made = Make(); Log.Add("made"); }
    }

    protected internal override void LateUpdate()
    {
        if (Probe != null) Log.Add(Probe());
    }
}

public class TimingTests : TweenFixture
{
    [Fact]
    public void ZeroLengthTweenLandsAtTheNextUpdateThenCompletes()
    {
        var t = NewTransform();
        var log = new List<string>();
        var tween = t.TweenScale(0f, 0f).OnComplete(() => log.Add($"complete at {t.localScale.X}"));

        Assert.Equal(Vector3.One, t.localScale); // not at creation
        Assert.Empty(log);
        Assert.True(tween.IsActive());

        // Zero length does not mean immediate: the value and the completion both wait for this
        // step.
        Step();
        Assert.Equal(Vector3.Zero, t.localScale);
        Assert.Equal(new[] { "complete at 0" }, log); // final value first, then the completion
        Assert.False(tween.IsActive());
        Step();
        Assert.Single(log);
    }

    [Fact]
    public void ZeroLengthTweenMadeInUpdateLandsInThatFramesTweenStep()
    {
        var t = NewTransform("target");
        bool completed = false;
        var maker = new GameObject("maker").AddComponent<TweenMaker>();
        maker.AtFrame = 2;
        maker.Make = () => t.TweenMove(new Vector3(5, 0, 0), 0f).OnComplete(() => completed = true);
        maker.Probe = () => $"{Time.frameCount}:{t.position.X}:{completed}";

        // In frame 2 the tween is made in Update, lands in the tween step and is already visible
        // to the LateUpdate probe.
        Step(2);
        Assert.Equal(new[] { "1:0:False", "made", "2:5:True" }, maker.Log);
    }

    [Fact]
    public void ZeroLengthTweenKilledBeforeItsUpdateNeverLands()
    {
        var t = NewTransform();
        bool completed = false;
        var hide = t.TweenScale(0f, 0f).OnComplete(() => completed = true);
        hide.Kill();
        // Runs from 1 to 1, so it leaves the scale alone, and a zero left by the killed tween
        // would still show.
        var show = t.TweenScale(1f, 1f);
        Step();
        Assert.Equal(Vector3.One, t.localScale);
        Assert.False(completed);
        Assert.True(show.IsActive());
    }

    [Fact]
    public void TweenMadeDuringAFrameCountsTimeFromTheNextFrameLikeAWait()
    {
        // a tween of 1 s and a wait of 1 s started in the same Update end in the same frame
        var t = NewTransform("target");
        var maker = new GameObject("maker").AddComponent<TweenMaker>();
        // -1 stands for not ended yet.
        int tweenEnd = -1, waitEnd = -1;
        maker.AtFrame = 1;
        // Starts the wait and the tween in the same Update so that their ends can be compared.
        maker.Make = () =>
        {
            maker.StartCoroutine(Wait());
            return t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).OnComplete(() => tweenEnd = Time.frameCount);
        };
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            waitEnd = Time.frameCount;
        }

        Step();
        Assert.Equal(0f, t.position.X); // the frame it was made in gives it no time
        Step(7);
        Assert.Equal(7 * Dt, t.position.X);
        // Made in frame 1 and timed from frame 2, both need 8 frames and end in frame 9; the extra
        // frames leave room for a late end to show.
        Step(10);
        Assert.Equal(9, tweenEnd);
        Assert.Equal(9, waitEnd);
    }

    [Fact]
    public void TweenMadeInACallbackWaitsForTheNextUpdate()
    {
        var t = NewTransform();
        var second = (Tween?)null;
        // The callback runs during the tween step, so the new tween, although of zero length, is
        // left for the next frame. This differs from one made in Update.
        t.TweenMoveX(1f, Dt).OnComplete(() => second = t.TweenMoveY(1f, 0f));
        Step();
        Assert.NotNull(second);
        Assert.True(second.IsActive());
        Assert.Equal(0f, t.position.Y);
        Step();
        Assert.Equal(1f, t.position.Y);
        Assert.False(second.IsActive());
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 3)]
    [InlineData(0.5f, 5)]
    public void DelayPostponesTheStart(float delay, int framesToEnd)
    {
        // a 0.125 s linear tween after the delay
        var t = NewTransform();
        bool done = false;
        t.TweenMoveX(1f, Dt).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => done = true);
        // The end falls on delay / Dt + 1 frames, so 0.25 s gives 3. One frame earlier the delay
        // has just run out and x is still 0.
        Step(framesToEnd - 1);
        Assert.False(done);
        Assert.Equal(0f, t.position.X);
        Step();
        Assert.True(done);
        Assert.Equal(1f, t.position.X);
    }

    [Fact]
    public void StartValueIsTakenWhenTheDelayEnds()
    {
        var t = NewTransform();
        t.TweenMoveX(10f, 4 * Dt).SetEase(Ease.Linear).SetDelay(2 * Dt);
        Step();
        t.position = new Vector3(6, 0, 0); // moved by someone else during the delay
        Step(2); // the delay ends in the first of these frames
        Assert.Equal(7f, t.position.X); // a quarter of the way from 6 to 10
    }

    [Theory]
    [InlineData(1f, 8, 1f)]
    [InlineData(0.5f, 8, 0.5f)]
    [InlineData(0f, 8, 0f)]
    [InlineData(2f, 4, 1f)]
    public void TweensFollowTheTimeScale(float timeScale, int frames, float expectedX)
    {
        var t = NewTransform();
        t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        // Set after the tween was made, so the scale has to be read while stepping. At 2 the 1 s
        // tween ends in 4 frames; at 0 it does not move.
        Time.timeScale = timeScale;
        Step(frames);
        Near(expectedX, t.position.X);
    }

    [Fact]
    public void TimeScaleZeroAlsoHoldsTheDelay()
    {
        var t = NewTransform();
        bool done = false;
        t.TweenMoveX(1f, 0f).SetDelay(Dt).OnComplete(() => done = true);
        Time.timeScale = 0f;
        Step(20);
        Assert.False(done);
        Time.timeScale = 1f;
        // One frame both uses up the delay and lands the zero-length tween.
        Step();
        Assert.True(done);
    }

    [Fact]
    public void UnscaledTweenIgnoresTheTimeScale()
    {
        var t = NewTransform();
        t.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        Step(4);
        Assert.Equal(0.5f, t.position.X);
    }

    [Fact]
    public void PausedTweenHoldsUntilPlayed()
    {
        var t = NewTransform();
        var tween = t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        Step(2);
        tween.Pause();
        Assert.False(tween.IsPlaying());
        // These four frames must not count: after Play, two more frames lead to 0.5 and not to 1.
        Step(4);
        Assert.Equal(0.25f, t.position.X);
        tween.Play();
        Step(2);
        Assert.Equal(0.5f, t.position.X);
    }

    [Fact]
    public void TweensRunAfterUpdateAndBeforeLateUpdate()
    {
        var t = NewTransform("target");
        var maker = new GameObject("maker").AddComponent<TweenMaker>();
        t.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        // The invariant culture keeps the decimal point the same on every machine.
        maker.Probe = () => t.position.X.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Step(2);
        // If tweens ran after LateUpdate, the probe would lag a frame and log 0 and 0.125.
        Assert.Equal(new[] { "0.125", "0.25" }, maker.Log);
    }
}
