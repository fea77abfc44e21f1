/*
 * Checks how a tween ends: by running its time, by Complete, or by Kill with or without
 * completion. Each test builds tweens, hooks callbacks that write to a log or counter, steps whole
 * frames and compares what was heard. A plain Kill raises OnKill without OnComplete, while a
 * completing one first jumps to the end value. Callbacks may kill or complete tweens while these
 * are being updated, and exceptions they throw are collected in Errors.
 */
using System.Numerics;
using Engine.Tweening;
using Xunit;

namespace Engine.Tests.Tweening;

/// <summary>One completion callback, and kills that never complete unless asked.</summary>
public class CompletionTests : TweenFixture
{
    /// <summary>
    /// OnComplete sets a single callback and does not add to a list, so of the two just the later
    /// one runs.
    /// </summary>
    [Fact]
    public void SecondCompletionCallbackReplacesTheFirst()
    {
        var t = NewTransform();
        var log = new List<string>();
        t.TweenMoveX(1f, Dt).OnComplete(() => log.Add("first")).OnComplete(() => log.Add("second"));
        Step(3);
        Assert.Equal(new[] { "second" }, log);
    }

    [Fact]
    public void NullCompletionCallbackClearsIt()
    {
        var t = NewTransform();
        int calls = 0;
        var tween = t.TweenMoveX(1f, Dt).OnComplete(() => calls++);
        // Clearing the callback does not stop the tween, which still runs out and becomes
        // inactive.
        tween.OnComplete(null);
        Step(2);
        Assert.Equal(0, calls);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// These names are compared as text in the test below. A new name without its own branch there
    /// would let the tween complete and fail the test.
    /// </summary>
    public static TheoryData<string> KillMoments => new() { "before start", "during delay", "mid-way", "in OnUpdate", "in OnStart" };

    [Theory]
    [MemberData(nameof(KillMoments))]
    public void KillNeverRunsTheCompletion(string moment)
    {
        var t = NewTransform();
        var log = new List<string>();
        // Declared before it is built because the OnUpdate and OnStart callbacks capture it; it is
        // assigned before a frame runs them.
        Tweener tween = null!;
        tween = t.TweenMoveX(1f, 4 * Dt).SetEase(Ease.Linear).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        if (moment == "during delay") tween.SetDelay(Dt * 2);
        // The linear tween lasts four frames, so X goes 0.25, 0.5 and the kill comes in the second
        // update, at exactly 0.5.
        if (moment == "in OnUpdate") tween.OnUpdate(() => { if (t.position.X >= 0.5f) tween.Kill(); });
        if (moment == "in OnStart") tween.OnStart(() => tween.Kill());

        // With one step, the delayed tween is still inside its two-frame delay and the undelayed
        // one is a quarter done. Ten more steps outlast both, so a kill that did not hold would
        // show up as a completion.
        if (moment == "before start") tween.Kill();
        else if (moment is "during delay" or "mid-way") { Step(); tween.Kill(); }

        Step(10);
        Assert.Equal(new[] { "kill" }, log);
        Assert.False(tween.IsActive());
        Assert.False(tween.IsComplete());
        if (moment == "in OnUpdate") Assert.Equal(0.5f, t.position.X); // stops where it was
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCompletesOnce()
    {
        var t = NewTransform();
        var log = new List<string>();
        var tween = t.TweenMoveX(8f, 1f).OnComplete(() => log.Add($"complete {t.position.X}")).OnKill(() => log.Add("kill"));
        Step();
        tween.Kill(complete: true);
        // The tween is already dead, so the second call adds nothing to the log. The logged 8
        // shows that the end value is set before the completion runs.
        tween.Kill(complete: true);
        Step(10);
        Assert.Equal(new[] { "complete 8", "kill" }, log);
    }

    [Fact]
    public void CompleteOnAnEndlessLoopEndsAtTheEndValue()
    {
        var t = NewTransform();
        int done = 0;
        var tween = t.TweenMoveX(2f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        Step(12); // on the way back
        // An endless loop has no last pass, so Complete has to pick an end: the target value 2,
        // not the start value that the yoyo is heading back to.
        tween.Complete();
        Assert.Equal(2f, t.position.X);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void KillingItselfInsideItsCompletionIsSafe()
    {
        var t = NewTransform();
        var log = new List<string>();
        Tweener tween = null!;
        // Both kills come while the completion is running. Neither may start it again, and OnKill
        // is still raised once, after it.
        tween = t.TweenMoveX(1f, Dt).OnComplete(() => { log.Add("complete"); tween.Kill(); tween.Kill(true); }).OnKill(() => log.Add("kill"));
        Step(2);
        Assert.Equal(new[] { "complete", "kill" }, log);
        Assert.Empty(Errors);
    }

    [Fact]
    public void CompletingItselfInsideItsUpdateDoesNotRecurse()
    {
        var t = NewTransform();
        int completes = 0, updates = 0;
        Tweener tween = null!;
        // Jumping to the end may raise OnUpdate once more, which calls Kill again. The bound of 2
        // allows that single extra update but no recursion.
        tween = t.TweenMoveX(1f, 1f).OnUpdate(() => { updates++; tween.Kill(complete: true); }).OnComplete(() => completes++);
        Step(3);
        Assert.Equal(1, completes);
        Assert.Equal(1f, t.position.X);
        Assert.True(updates <= 2);
    }

    [Fact]
    public void KillingAnotherTweenInsideACallbackStopsItThisFrame()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        // Null while the first tween's callback is created, but assigned before the first Step,
        // when the callback reads it.
        Tweener? later = null;
        a.TweenMoveX(1f, Dt).OnComplete(() => later!.Kill());
        later = b.TweenMoveX(1f, 1f).SetEase(Ease.Linear); // updated after the first in the same pass
        Step(3);
        Assert.Equal(0f, b.position.X); // killed before its first step of time
        Assert.False(later.IsActive());
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheTweenStillEnds()
    {
        var t = NewTransform();
        var tween = t.TweenMoveX(1f, Dt).OnComplete(() => throw new InvalidOperationException("boom"));
        // Runs in the same pass on the same transform; reaching Y = 1 shows that the exception did
        // not cut the pass short.
        var other = t.TweenMoveY(1f, Dt);
        Step();
        Assert.Single(Errors);
        Assert.Contains("boom", Errors[0]);
        Assert.False(tween.IsActive());
        Assert.Equal(new Vector3(1, 1, 0), t.position);
        Assert.False(other.IsActive());
    }

    [Fact]
    public void ThrowingGetterKillsOnlyThatTween()
    {
        var t = NewTransform();
        bool completed = false;
        // The getter supplies the start value, so without it the tween cannot run: it is killed,
        // not completed. Two steps give one error, so it is not tried again.
        var bad = Tweens.To(() => throw new InvalidOperationException("no value"), _ => { }, 1f, 1f).OnComplete(() => completed = true);
        var good = t.TweenMoveX(1f, Dt);
        Step(2);
        Assert.False(bad.IsActive());
        Assert.False(completed);
        Assert.Equal(1f, t.position.X);
        Assert.Single(Errors);
    }

    [Fact]
    public void HandlesTolerateNullAndDeadTweens()
    {
        // Calls on a null handle work because these are extension methods; the chained ones pass
        // the null on.
        Tween? none = null;
        none.Kill();
        none.Complete();
        Assert.False(none.IsActive());
        Assert.Null(none.OnComplete(() => { }).SetEase(Ease.Linear));

        var t = NewTransform();
        var dead = t.TweenMoveX(1f, 1f);
        dead.Kill();
        int calls = 0;
        // A dead tween stays dead: the late callback never runs, and the completing kill does not
        // move X to its end.
        dead.OnComplete(() => calls++).Kill(complete: true);
        Step(10);
        Assert.Equal(0, calls);
        Assert.Equal(0f, t.position.X);
    }
}
