/*
 * Checks how coroutines and async code are resumed by the engine loop. Each test starts local
 * iterator methods on a host component, steps a known number of frames, and compares counters or
 * logs. StartCoroutine runs a routine to its first yield at once, so counts include that run as
 * well as the frames. The async tests first install the loop's synchronization context, because
 * await captures whichever context is current.
 */
using System.Collections;
using Engine;
using Xunit;

namespace Engine.Tests.Scene;

public class RoutineTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly LogCapture _log = new();

    IReadOnlyList<string> _errors => _log.Errors;

    public void Dispose() { _log.Dispose(); _loop.Dispose(); }

    sealed class Host : Behaviour { }

    static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Theory]
    [InlineData(1f, 0.5f, 30)]   // 0.5 s at 60 fps
    [InlineData(0.5f, 0.5f, 60)] // half speed: twice the frames
    [InlineData(2f, 0.5f, 15)]
    public void WaitForSecondsFollowsTimeScale(float scale, float seconds, int expectedFrames)
    {
        var h = NewHost();
        int resumedAt = -1;
        // The start frame is read during StartCoroutine, before any stepping, so the difference is
        // the number of frames waited.
        IEnumerator R() { int start = Time.frameCount; yield return new WaitForSeconds(seconds); resumedAt = Time.frameCount - start; }
        Time.timeScale = scale;
        h.StartCoroutine(R());
        // The slowest case needs 60 frames; the surplus lets a late resume show up as a wrong
        // number, not as a missing one.
        _loop.RunFrames(200, 1f / 60f);
        Assert.Equal(expectedFrames, resumedAt);
    }

    [Fact]
    public void TimeScaleZeroHoldsWaits()
    {
        var h = NewHost();
        bool done = false;
        IEnumerator R() { yield return new WaitForSeconds(0.1f); done = true; }
        h.StartCoroutine(R());
        Time.timeScale = 0f;
        // The wait needs only 6 frames at normal speed, so 100 frames would end it many times over
        // if game time still moved.
        _loop.RunFrames(100);
        Assert.False(done);
        Time.timeScale = 1f;
        _loop.RunFrames(10);
        Assert.True(done);
    }

    [Fact]
    public void EachEndOfFrameWaitIsOneFrame()
    {
        var h = NewHost();
        var frames = new List<int>();
        IEnumerator R()
        {
            yield return new WaitForEndOfFrame(); frames.Add(Time.frameCount);
            yield return new WaitForEndOfFrame(); frames.Add(Time.frameCount);
            yield return new WaitForEndOfFrame(); frames.Add(Time.frameCount);
        }
        _loop.Step(1f / 60f); // frame 1
        h.StartCoroutine(R()); // started between frames: the first end is frame 2's
        _loop.RunFrames(5);
        // A wait made while the end-of-frame routines run must last until the next frame's end;
        // otherwise the same frame number would appear more than once.
        Assert.Equal(new[] { 2, 3, 4 }, frames);
    }

    [Fact]
    public void ExceptionEndsOnlyThatRoutine()
    {
        var h = NewHost();
        int other = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        h.StartCoroutine(Bad());
        h.StartCoroutine(Good());
        _loop.RunFrames(5);
        // One tick at the start and one in each of 5 frames: the other routine misses none when
        // its neighbour throws.
        Assert.Equal(6, other);
        Assert.Contains(_errors, e => e.Contains("boom"));
    }

    [Fact]
    public void WaitUntilAndNestedAndStop()
    {
        var h = NewHost();
        bool flag = false;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        // Yielding an iterator directly runs it as a nested routine, and the outer one goes on
        // only after it ends.
        IEnumerator Outer() { yield return new WaitUntil(() => flag); log.Add("flag"); yield return Inner(); log.Add("outer done"); }
        h.StartCoroutine(Outer());
        _loop.RunFrames(3);
        Assert.Empty(log);
        flag = true;
        _loop.RunFrames(3);
        Assert.Equal(new[] { "flag", "inner", "inner done", "outer done" }, log);

        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var co = h.StartCoroutine(Forever());
        _loop.RunFrames(2);
        h.StopCoroutine(co);
        _loop.RunFrames(2);
        // One tick at the start and two from frames; the two frames after StopCoroutine add
        // nothing.
        Assert.Equal(3, ticks);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void AsyncContinuationRunsOnMainThreadBetweenFrames()
    {
        // Must come before Work is called, or its continuation would not be posted to the loop.
        SynchronizationContext.SetSynchronizationContext(_loop.MainThread);
        int mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        int continuedFrame = -1;
        async Task Work()
        {
            await Task.Run(() => Thread.Sleep(5));
            continuedOn = Environment.CurrentManagedThreadId;
            continuedFrame = Time.frameCount;
        }
        _ = Work();
        Thread.Sleep(50); // the background part has finished; the continuation waits for a frame
        Assert.Null(continuedOn);
        _loop.Step(1f / 60f);
        Assert.Equal(mainThread, continuedOn);
        // The continuation ran inside the first Step, after the frame counter had advanced to 1.
        Assert.Equal(1, continuedFrame);
    }

    [Fact]
    public void AsyncVoidExceptionIsLoggedAndLoopGoesOn()
    {
        // the test runner installs its own context around each test; the game's main thread has the loop's
        SynchronizationContext.SetSynchronizationContext(_loop.MainThread);
        // An async void method has no task to carry its exception, so the runtime posts it to the
        // captured context, where the loop meets it while running posted work.
        async void Fail() { await Task.Yield(); throw new InvalidOperationException("async boom"); }
        Fail();
        // The first post resumes the method after Task.Yield and the second delivers the
        // exception, so two frames leave room for both.
        _loop.RunFrames(2);
        Assert.Contains(_errors, e => e.Contains("async boom"));
    }
}
