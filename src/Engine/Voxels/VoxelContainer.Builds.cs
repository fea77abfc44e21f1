using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Voxels;

// the build queue: removals batched, one build at a time, and the runners that run them
public partial class VoxelContainer
{
    /// <summary>
    /// Queues voxels for removal and returns at once; they leave the dictionary when the worker has
    /// applied their batch. Ignored while <see cref="isDestroyed"/> is set. Voxels of another container,
    /// and voxels no longer in this one when the batch is applied, are skipped.
    /// </summary>
    public void QueueRemoval(IEnumerable<Voxel> voxels)
    {
        ArgumentNullException.ThrowIfNull(voxels);
        if (isDestroyed || _gone) return;
        lock (_queueGate)
        {
            if (_pending == null) { _pending = _freeBatch ?? new List<Voxel>(); _freeBatch = null; }
            _pending.AddRange(voxels);
        }
    }

    /// <summary>Forgets the pending batch (benchmarks repeat one blast without letting the batch grow).</summary>
    internal void DropPendingRemoval()
    {
        lock (_queueGate)
        {
            if (_pending == null) return;
            _pending.Clear();
            _freeBatch ??= _pending;
            _pending = null;
        }
    }

    protected internal override void LateUpdate() => Tick();

    /// <summary>The per-frame step: puts a finished build in place, then starts the next one.</summary>
    internal void Tick()
    {
        if (_finished)
        {
            _finished = false;
            Apply();
            _buildRunning = false;
        }
        if (_buildRunning) return;
        if (_deferredFill is { } fill)
        {
            var loaded = _deferredLoaded;
            _deferredFill = null;
            _deferredLoaded = null;
            StartBuild(fill, null, loaded);
            return;
        }
        List<Voxel>? batch;
        lock (_queueGate) { batch = _pending; _pending = null; }
        if (batch != null) StartBuild(null, batch, null);
    }

    void StartBuild(Func<IReadOnlyList<(Vector3Int, Color)>>? fill, List<Voxel>? removals, TaskCompletionSource? loaded)
    {
        _buildRunning = true;
        _jobFill = fill;
        _jobRemovals = removals;
        _jobLoaded = loaded;
        _idle.Reset();
        if (RunBuildsInline) RunBuild();
        else BuildRunners.Queue(this);
    }

    /// <summary>
    /// Runs the builds of every container on at most one pool thread per core but one: a level's parts all load
    /// at once, and more builds than cores would only make the pool add threads that gain nothing.
    /// </summary>
    static class BuildRunners
    {
        static readonly System.Collections.Concurrent.ConcurrentQueue<VoxelContainer> Waiting = new();
        static readonly int MaxRunning = Math.Max(1, Environment.ProcessorCount - 1);
        static readonly Runner TheRunner = new();
        static int _running;

        public static volatile bool OnCallingThread;

        public static void Queue(VoxelContainer container)
        {
            if (OnCallingThread) { Run(container); return; }
            Waiting.Enqueue(container);
            StartRunner();
        }

        static void Run(VoxelContainer container)
        {
            // a build reports its own errors; this keeps the runner's count right whatever happens
            try { container.RunBuild(); }
            catch (Exception e) { Debug.LogException(e); }
        }

        static void StartRunner()
        {
            while (!Waiting.IsEmpty)
            {
                int running = Volatile.Read(ref _running);
                if (running >= MaxRunning) return;
                if (Interlocked.CompareExchange(ref _running, running + 1, running) != running) continue;
                ThreadPool.UnsafeQueueUserWorkItem(TheRunner, preferLocal: false);
                return;
            }
        }

        sealed class Runner : IThreadPoolWorkItem
        {
            public void Execute()
            {
                while (Waiting.TryDequeue(out var container)) Run(container);
                Interlocked.Decrement(ref _running);
                // a build queued after the last look and before the decrement found every runner busy
                StartRunner();
            }
        }
    }
}
