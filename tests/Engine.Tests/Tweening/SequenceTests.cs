/*
 * Checks that a sequence places tweens, intervals, callbacks and other sequences on one timeline
 * and plays them as a unit. A test builds the timeline first, since a sequence that has started
 * refuses additions, then advances it with Step and compares positions or a log of callbacks with
 * the expected moment. Append places an item at the end, Join beside the last appended tween, and
 * Insert at a given time. Looping, delay, easing, killing and completing are applied to the outer
 * sequence and checked through their effect on what it contains.
 */
using System.Numerics;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>Sequences lay tweens and callbacks on one timeline.</summary>
public class SequenceTests : TweenFixture
{
    [Fact]
    public void AppendedTweensRunOneAfterAnother()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .Append(t.TweenMoveY(1f, 2 * Dt).SetEase(Ease.Linear));
        // The x move fills frames 1 and 2 and the y move frames 3 and 4, so frame 3 shows x
        // finished and y half way.
        Step();
        Assert.Equal(new Vector3(0.5f, 0, 0), t.position);
        Step(2);
        Assert.Equal(new Vector3(1, 0.5f, 0), t.position);
        Step();
        Assert.Equal(new Vector3(1, 1, 0), t.position);
    }

    [Fact]
    public void JoinedTweenRunsBesideTheLastOneAndInsertAtItsTime()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        var c = NewTransform("c");
        var seq = Tweens.Sequence()
            .Append(a.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear))
            .Join(b.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .Insert(Dt, c.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear));
        // The inserted tween starts at frame 1 and lasts 4, so it ends last and sets the length: 1
        // + 4 = 5 frames.
        Assert.Equal(5 * Dt, seq.Duration());
        // After two frames a is at 2/4, b at 2/2 and c, which started a frame late, at 1/4.
        Step(2);
        Assert.Equal(new[] { 0.5f, 1f, 0.25f }, new[] { a.position.X, b.position.X, c.position.X });
    }

    [Fact]
    public void CallbacksAndTweensRunInTimelineOrder()
    {
        var log = new List<string>();
        float v = 0f;
        // In frames, the timeline is: start at 0, inserted callback at 1, first tween done at 2,
        // interval until 4, then the callback and the zero-length tween, both at 4. Items at the
        // same time run in the order they were added, and the sequence's own completion comes
        // last.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(Tweens.To(() => v, x => v = x, 1f, 2 * Dt).OnComplete(() => log.Add("tween 1 done")))
            .AppendInterval(2 * Dt)
            .AppendCallback(() => log.Add("after interval"))
            .InsertCallback(Dt, () => log.Add("inserted at 1"))
            .Append(Tweens.To(() => v, x => v = x, 2f, 0f).OnComplete(() => log.Add("instant done")))
            .OnComplete(() => log.Add("sequence done"));
        var perFrame = new List<string>();
        // The log is cleared after each frame, so an entry shows just what fired in that frame.
        for (int i = 1; i <= 5; i++) { Step(); perFrame.Add($"{i}:{string.Join(",", log)}"); log.Clear(); }
        Assert.Equal(new[]
        {
            "1:start,inserted at 1",
            "2:tween 1 done",
            "3:",
            "4:after interval,instant done,sequence done",
            "5:",
        }, perFrame);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void NestedTweenDelayIsAddedToItsPlace()
    {
        // the camera tour: every move but the first waits before it starts
        var cam = NewTransform("camera");
        var seq = Tweens.Sequence()
            .Append(cam.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .Append(cam.TweenMoveX(3f, 2 * Dt).SetEase(Ease.Linear).SetDelay(2 * Dt));
        // 2 frames of move, 2 of delay and 2 of move: the nested delay lengthens the sequence.
        Assert.Equal(6 * Dt, seq.Duration());
        // Frame 3 lies inside the delay, so x holds at 1; frame 5 is half way from 1 to 3.
        Step(3);
        Assert.Equal(1f, cam.position.X);
        Step(2);
        Assert.Equal(2f, cam.position.X);
    }

    [Fact]
    public void TweensTakeTheirStartValueWhenTheTimelineReachesThem()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .AppendInterval(2 * Dt)
            .Append(t.TweenMoveX(4f, 2 * Dt).SetEase(Ease.Linear));
        Step();
        // Moved during the interval, before the tween starts. Frame 3 is then half way from 2 to
        // 4; a start value taken at creation would give 2 instead of 3.
        t.position = new Vector3(2, 0, 0);
        Step(2);
        Assert.Equal(3f, t.position.X);
    }

    [Fact]
    public void KillingTheSequenceKillsItsTweensWithoutAnyCompletion()
    {
        var t = NewTransform();
        var log = new List<string>();
        var inner = t.TweenMoveX(1f, 4 * Dt).OnComplete(() => log.Add("inner"));
        var seq = Tweens.Sequence().Append(inner).AppendCallback(() => log.Add("callback")).OnComplete(() => log.Add("seq"));
        Step();
        seq.Kill();
        // Runs well past the 4 frames the inner tween needed, so a late completion would show in
        // the log.
        Step(10);
        Assert.Empty(log);
        Assert.False(inner.IsActive());
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void CompletingTheSequenceSkipsInnerCallbacksUnlessAsked()
    {
        var log = new List<string>();
        var quiet = Tweens.Sequence().AppendInterval(1f).AppendCallback(() => log.Add("quiet inner")).OnComplete(() => log.Add("quiet"));
        var loud = Tweens.Sequence().AppendInterval(1f).AppendCallback(() => log.Add("loud inner")).OnComplete(() => log.Add("loud"));
        // Complete acts at once, without a Step. The sequence's own OnComplete runs in both cases;
        // withCallbacks decides whether the callbacks inside the timeline run too.
        quiet.Complete();
        loud.Complete(withCallbacks: true);
        Assert.Equal(new[] { "quiet", "loud inner", "loud" }, log);
    }

    [Fact]
    public void EmptySequenceCompletesAtTheNextUpdate()
    {
        bool done = false;
        Tweens.Sequence().OnComplete(() => done = true);
        Assert.False(done);
        Step();
        Assert.True(done);
    }

    [Fact]
    public void RestartingSequenceReplaysItsTweensAndCallbacks()
    {
        var t = NewTransform();
        int calls = 0;
        Tweens.Sequence()
            .AppendCallback(() => calls++)
            .Append(t.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Restart);
        // A loop is 2 frames, so frame 3 is half way through the second loop and the opening
        // callback has run twice. Frame 6 ends the third loop.
        Step(3);
        Assert.Equal(0.5f, t.position.X);
        Assert.Equal(2, calls);
        Step(3);
        Assert.Equal(1f, t.position.X);
        Assert.Equal(3, calls);
    }

    [Fact]
    public void YoyoSequenceRunsItsTimelineBackwards()
    {
        var t = NewTransform();
        Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .Append(t.TweenMoveY(1f, 2 * Dt).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // The way out takes 4 frames. Frame 5 stands at timeline frame 3 and frame 7 at timeline
        // frame 1, so y is undone before x.
        Step(5);
        Assert.Equal(new Vector3(1, 0.5f, 0), t.position);
        Step(2);
        Assert.Equal(new Vector3(0.5f, 0, 0), t.position);
        Step();
        Assert.Equal(Vector3.Zero, t.position);
    }

    [Fact]
    public void SequencesNest()
    {
        var t = NewTransform();
        var inner = Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 2 * Dt).SetEase(Ease.Linear))
            .Append(t.TweenMoveY(1f, 2 * Dt).SetEase(Ease.Linear));
        bool done = false;
        Tweens.Sequence().AppendInterval(Dt).Append(inner).OnComplete(() => done = true);
        // The inner sequence starts after one frame, so frame 3 is its second: x has landed and y
        // is about to start.
        Step(3);
        Assert.Equal(new Vector3(1, 0, 0), t.position);
        Step(2);
        Assert.Equal(new Vector3(1, 1, 0), t.position);
        Assert.True(done);
    }

    [Fact]
    public void SequenceDelayAndEaseApplyToTheWholeTimeline()
    {
        var t = NewTransform();
        Tweens.Sequence().Append(t.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear)).SetDelay(2 * Dt).SetEase(Ease.InQuad);
        // Two frames go to the delay and two to the 4-frame timeline. InQuad turns the halfway
        // point 0.5 into 0.25, which the linear inner tween shows as its x.
        Step(4);
        Assert.Equal(0.25f, t.position.X);
    }

    [Fact]
    public void MisuseIsRefusedWithAClearError()
    {
        var t = NewTransform();
        var seq = Tweens.Sequence();
        var tween = t.TweenMoveX(1f, 1f);
        seq.Append(tween);
        // A tween belongs to one sequence, and a sequence cannot contain itself.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
        Assert.Throws<InvalidOperationException>(() => seq.Append(seq));
        var started = t.TweenMoveY(1f, 1f);
        // This step starts both the loose tween and seq; from then on neither can the tween be
        // added nor the sequence extended.
        Step();
        Assert.Contains("started", Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(started)).Message);
        Assert.Contains("started", Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f)).Message);
    }

    [Fact]
    public void AddingToAKilledSequenceKillsTheTween()
    {
        var t = NewTransform();
        var seq = Tweens.Sequence();
        seq.Kill();
        var tween = t.TweenMoveX(1f, Dt);
        // Does not throw: the tween is killed along with its dead sequence instead of running on
        // its own.
        seq.Append(tween);
        Step(2);
        Assert.False(tween.IsActive());
        Assert.Equal(0f, t.position.X);
    }

    [Theory]
    [InlineData("inner callback")]
    [InlineData("nested tween completion")]
    public void KillingTheSequenceFromInsideItsTimelineIsSafe(string from)
    {
        var t = NewTransform();
        var log = new List<string>();
        // Declared before the tween because the completion lambda captures the variable; it is
        // assigned before any Step can run that lambda.
        Sequence seq = null!;
        var first = t.TweenMoveX(1f, Dt);
        if (from == "nested tween completion") first.OnComplete(() => { log.Add("first done"); seq.Kill(); });
        seq = Tweens.Sequence().Append(first);
        if (from == "inner callback") seq.AppendCallback(() => { log.Add("callback"); seq.Kill(); });
        seq.AppendCallback(() => log.Add("later callback"))
            .Append(t.TweenMoveY(1f, Dt))
            .OnComplete(() => log.Add("sequence done"));
        // The kill comes at the end of the first tween. The later callback sits at that same
        // moment and must still be dropped, the y move must not start, and no exception may be
        // logged.
        Step(5);
        Assert.Equal(new[] { from == "inner callback" ? "callback" : "first done" }, log);
        Assert.Equal(0f, t.position.Y);
        Assert.Empty(Errors);
    }
}
