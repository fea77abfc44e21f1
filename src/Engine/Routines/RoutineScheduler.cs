/*
 * Keeps started routines in one running list and resumes each once its wait is over. Start drives
 * a routine to its first wait at once; after that RunFrame resumes those whose wait Ready finds
 * finished, and RunEndOfFrame resumes those parked for the frame's end. Both go through Advance,
 * which moves the iterators until one yields something to wait on, and Wait records that on the
 * Coroutine. Stopping, failing and finishing only set IsDone, and the entry stays in the list
 * until RunFrame sweeps it.
 */
using System.Collections;

namespace Engine.Routines;

/// <summary>
/// Runs iterator routines. A routine runs to its first wait when started; afterwards it resumes
/// after Update (next frame, seconds of game time, a condition, another routine) or at the end
/// of the frame. An exception ends only the routine that threw it.
/// </summary>
internal sealed class RoutineScheduler
{
    readonly List<Coroutine> _running = new();
    List<Coroutine> _endOfFrame = new();
    List<Coroutine> _endOfFrameNext = new();

    public int Count => _running.Count(r => !r.IsDone);

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner);
        if (owner.Destroyed || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogError($"Coroutine couldn't be started because the game object '{owner.name}' is inactive");
            co.IsDone = true;
            return co;
        }
        co.Stack.Push(routine);
        // Listed before it first runs, so a StopAll called from inside the routine finds it too.
        _running.Add(co);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsDone = true;

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _running)
            if (co.Owner == (object)owner) co.IsDone = true;
    }

    /// <summary>The after-Update pass.</summary>
    public void RunFrame()
    {
        // Resumed routines may start others, which append to the list and have already run to
        // their first wait; the fixed count leaves those for a later pass.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (co.IsDone || co.WaitsEndOfFrame) continue;
            if (Ready(co)) Advance(co);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    /// <summary>The end-of-frame pass; routines that wait again wait for the next frame's end.</summary>
    public void RunEndOfFrame()
    {
        (_endOfFrame, _endOfFrameNext) = (_endOfFrameNext, _endOfFrame);
        try
        {
            // Wait adds to the other list of the swapped pair, so a routine that waits again
            // doesn't change the one being enumerated.
            foreach (var co in _endOfFrame)
            {
                if (co.IsDone) continue;
                co.WaitsEndOfFrame = false;
                Advance(co);
            }
        }
        finally
        {
            _endOfFrame.Clear();
        }
    }

    static bool Ready(Coroutine co)
    {
        // A routine that yielded in frame 10 resumes in frame 11 at the earliest, even after a
        // wait of zero seconds.
        if (Time.frameCount <= co.YieldFrame) return false;
        switch (co.Waiting)
        {
            case null: return true;
            // The small tolerance keeps rounding in the summed times from costing an extra frame.
            case WaitForSeconds: return Time.timeAsDouble + 1e-6 >= co.ResumeAt;
            case WaitForSecondsRealtime: return Time.unscaledTimeAsDouble + 1e-6 >= co.ResumeAt;
            case WaitUntil u: return Check(co, u.Predicate, true);
            case WaitWhile w: return Check(co, w.Predicate, false);
            case Coroutine other: return other.IsDone;
            case WaitForFixedUpdate: return true;
            default: return true;
        }
    }

    static bool Check(Coroutine co, Func<bool> predicate, bool wanted)
    {
        try { return predicate() == wanted; }
        catch (Exception e)
        {
            Debug.LogException(e);
            // A throwing predicate ends the routine that waits on it.
            co.IsDone = true;
            return false;
        }
    }

    void Advance(Coroutine co)
    {
        while (!co.IsDone)
        {
            if (co.Stack.Count == 0) { co.IsDone = true; return; }
            var top = co.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.IsDone = true;
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!more) { co.Stack.Pop(); continue; }
            var y = top.Current;
            // A nested iterator starts within the same call, and when it ends its parent continues
            // without losing a frame.
            if (y is IEnumerator nested) { co.Stack.Push(nested); continue; }
            Wait(co, y);
            return;
        }
    }

    void Wait(Coroutine co, object? y)
    {
        co.Waiting = y;
        co.YieldFrame = Time.frameCount;
        switch (y)
        {
            case WaitForSeconds s: co.ResumeAt = Time.timeAsDouble + s.Seconds; break;
            case WaitForSecondsRealtime r: co.ResumeAt = Time.unscaledTimeAsDouble + r.Seconds; break;
            case WaitForEndOfFrame:
                co.WaitsEndOfFrame = true;
                // queued for the next end-of-frame pass; from inside that pass, the next frame's
                _endOfFrameNext.Add(co);
                break;
        }
    }
}
