using System.Collections.Concurrent;

namespace Engine.Routines;

/// <summary>
/// The main thread's synchronization context: async continuations are queued here and run
/// between Update and the routines of a frame. An exception ends only its own task, logged.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();
    readonly int _mainThreadId = Environment.CurrentManagedThreadId;

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ => { try { d(state); } catch (Exception e) { error = e; } finally { done.Set(); } }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the continuations queued before this call; later ones wait for the next frame.</summary>
    public void Pump()
    {
        var prev = Current;
        SetSynchronizationContext(this);
        try
        {
            int n = _queue.Count;
            for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
            {
                try { item.cb(item.state); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally { SetSynchronizationContext(prev); }
    }
}
