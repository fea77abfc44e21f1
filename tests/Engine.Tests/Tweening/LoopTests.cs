/*
 * Checks how looping tweens move, end and report progress, for yo-yo and restart loops, finite and
 * endless. A test makes a transform, attaches a looping tween and advances the engine loop with
 * Step, an eighth of a second per frame. A loop of 4 * Dt therefore takes four frames, and the
 * linear sample points fall on fractions that a float holds exactly, so many assertions need no
 * tolerance.
 */
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>Yo-yo loops of n half cycles and restarting loops.</summary>
public class LoopTests : TweenFixture
{
    // one loop is 4 frames (0.5 s) from 0 to 1, linear
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0f)]
    public void YoyoOfNHalfCyclesEndsWhereTheLastHalfLeadsTo(int loops, float end)
    {
        var t = NewTransform();
        bool done = false;
        t.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo).OnComplete(() => done = true);
        // Stops one frame short of the end: with 3 loops, 11 frames leave it running and the 12th
        // completes it at 1.
        Step(4 * loops - 1);
        Assert.False(done);
        Step();
        Assert.True(done);
        Assert.Equal(end, t.position.X);
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 0.5f)]   // first half cycle, half way out
    [InlineData(LoopType.Yoyo, 5, 0.75f)]  // second half cycle, a quarter of the way back
    [InlineData(LoopType.Yoyo, 10, 0.5f)]  // third half cycle, half way out again
    [InlineData(LoopType.Restart, 5, 0.25f)]
    [InlineData(LoopType.Restart, 10, 0.5f)]
    public void LoopsRunTheirPath(LoopType type, int frames, float x)
    {
        var t = NewTransform();
        t.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear).SetLoops(3, type);
        Step(frames);
        Assert.Equal(x, t.position.X);
    }

    [Fact]
    public void YoyoRunsBackAlongTheSameCurve()
    {
        // out-quad out: the way back mirrors it, so it is slow near the end value and fast near the start
        var t = NewTransform();
        t.TweenMoveX(1f, 4 * Dt).SetLoops(2, LoopType.Yoyo);
        var path = new List<float>();
        for (int i = 0; i < 8; i++) { Step(); path.Add(t.position.X); }
        // Frames mirror around the turn at path[3]: path[0] is one frame out and path[6] one frame
        // from home, both 0.4375 on this curve.
        for (int i = 0; i < 3; i++) Assert.Equal(path[i], path[6 - i], 5);
        Assert.Equal(1f, path[3]);
        Assert.Equal(0f, path[7]);
    }

    [Fact]
    public void RestartLoopTakesItsStartValueOnce()
    {
        var t = NewTransform();
        t.position = new System.Numerics.Vector3(2, 0, 0);
        t.TweenMoveX(4f, 2 * Dt).SetEase(Ease.Linear).SetLoops(2, LoopType.Restart);
        // Two frames finish the first loop; the third is half way through the second.
        Step(3);
        Assert.Equal(3f, t.position.X); // second loop starts again from 2, not from 4
        Step();
        Assert.Equal(4f, t.position.X);
    }

    [Fact]
    public void EndlessYoyoKeepsRunningAndNeverCompletes()
    {
        var t = NewTransform();
        bool done = false;
        var tween = t.TweenScale(1.2f, 4 * Dt).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done = true);
        // 101 half cycles is an odd count, so the scale stands at the far value; four more frames
        // bring it home.
        Step(4 * 101);
        Assert.Equal(1.2f, t.localScale.X, 5);
        Step(4);
        Assert.Equal(1f, t.localScale.X, 5);
        Assert.True(tween.IsPlaying());
        Assert.False(done);
    }

    [Fact]
    public void EndlessLoopStaysExactOverAVeryLongRun()
    {
        var t = NewTransform();
        t.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 3000 round trips of 8 frames plus 2 frames; the exact comparison would expose
        // accumulated rounding.
        Step(8 * 3000 + 2);
        Assert.Equal(0.5f, t.position.X);
    }

    [Fact]
    public void ZeroLengthYoyoOfTwoEndsAtTheStart()
    {
        var t = NewTransform();
        bool done = false;
        t.TweenMoveX(1f, 0f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        // Both half cycles finish in one update, and the second leads back to 0.
        Step();
        Assert.True(done);
        Assert.Equal(0f, t.position.X);
    }

    [Fact]
    public void ElapsedAndLoopsAreReported()
    {
        var t = NewTransform();
        var tween = t.TweenMoveX(1f, 4 * Dt).SetLoops(3, LoopType.Yoyo);
        Assert.Equal(1.5f, tween.Duration());
        Assert.Equal(0.5f, tween.Duration(false));
        // Six frames are 0.75 s of 1.5 s: one finished loop and 0.25 s of the second.
        Step(6);
        Assert.Equal(0.75f, tween.Elapsed());
        Assert.Equal(0.25f, tween.Elapsed(false));
        Assert.Equal(1, tween.CompletedLoops());
        Assert.Equal(0.5f, tween.ElapsedPercentage());
    }
}
