/*
 * Advances the scene by one frame through a fixed order of stages. Step installs the main thread
 * context and calls RunFrame, which runs pending Starts, input, zero or more fixed steps, and then
 * the per-frame stages. Within a stage, RunStep calls the behaviours that override the step, and
 * RunSystems then calls the registered systems. Both go through Guarded, so one that throws does
 * not stop the rest. Destroys, scene loads and quitting wait until the end.
 */
namespace Engine;

public sealed partial class EngineLoop
{
    /// <summary>
    /// Relies on EndOfFrame being the last stage; one declared after it would have no slot in the
    /// arrays.
    /// </summary>
    const int StageCount = (int)FrameStage.EndOfFrame + 1;

    /// <summary>The systems of one stage, in the order they registered, and a copy to run from.</summary>
    sealed class StageSystems
    {
        public readonly List<(Delegate key, Action<float> run)> Entries = new();
        public Action<float>[] Running = Array.Empty<Action<float>>();
        public bool Changed;

        /// <summary>
        /// The array is rebuilt only after a change. A system added or removed while its stage runs
        /// therefore takes effect the next time the stage runs, and a removed one may still be
        /// called in the current pass.
        /// </summary>
        public Action<float>[] Snapshot()
        {
            if (Changed) { Running = Entries.Select(e => e.run).ToArray(); Changed = false; }
            return Running;
        }
    }

    readonly StageSystems[] _stages = Enumerable.Range(0, StageCount).Select(_ => new StageSystems()).ToArray();
    readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Game time not yet used by fixed steps, carried from frame to frame.
    /// </summary>
    double _fixedAccumulator;

    /// <summary>Registers a system in <paramref name="stage"/>; it runs after the systems already there.</summary>
    public void AddSystem(FrameStage stage, Action run)
    {
        ArgumentNullException.ThrowIfNull(run);
        // The wrapper is a new delegate, so the caller's own one is kept as the key for
        // RemoveSystem to find.
        Add(stage, run, _ => run());
    }

    /// <summary>Registers a system that takes the stage's time step: the fixed step in the fixed stages, else the frame's game time.</summary>
    public void AddSystem(FrameStage stage, Action<float> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        Add(stage, step, step);
    }

    public bool RemoveSystem(FrameStage stage, Action run) => Remove(stage, run);

    public bool RemoveSystem(FrameStage stage, Action<float> step) => Remove(stage, step);

    void Add(FrameStage stage, Delegate key, Action<float> run)
    {
        var s = StageOf(stage);
        s.Entries.Add((key, run));
        s.Changed = true;
    }

    bool Remove(FrameStage stage, Delegate key)
    {
        var s = StageOf(stage);
        // Delegates are equal when target and method match. Only the first match goes, so a system
        // added twice needs two removals.
        int i = s.Entries.FindIndex(e => e.key.Equals(key));
        if (i < 0) return false;
        s.Entries.RemoveAt(i);
        s.Changed = true;
        return true;
    }

    /// <summary>
    /// The unsigned cast turns a negative value into a large one, so one comparison checks both
    /// bounds.
    /// </summary>
    StageSystems StageOf(FrameStage stage)
        => (uint)stage < StageCount ? _stages[(int)stage] : throw new ArgumentOutOfRangeException(nameof(stage), stage, "not a frame stage");

    void RunSystems(FrameStage stage, float dt)
    {
        foreach (var run in _stages[(int)stage].Snapshot()) Guarded(run, dt);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds.</summary>
    public void Step(float dt)
    {
        if (HasQuit) return;
        // everything in a frame runs on the main thread's context, so awaits resume through it
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try { RunFrame(dt); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    void RunFrame(float dt)
    {
        // The cap applies before the scale: a dt of 0.5 with a maximum of 0.1 and a scale of 2
        // gives 0.2. A negative scale counts as 0.
        float scaled = MathF.Min(dt, Time.maximumDeltaTime) * MathF.Max(0f, Time.timeScale);
        Time.BeginFrame(dt, scaled);
        BeginStageTiming();

        RunStarts();
        RunSystems(FrameStage.Input, scaled);
        EndStage(FrameStage.Input);

        _fixedAccumulator += scaled;
        float fixedDt = Time.fixedDeltaTime;
        // With a step of 0.02, a frame of 0.05 runs two steps and carries 0.01 over. The margin
        // keeps rounding from delaying a due step, and a step of zero or less skips the loop,
        // which would otherwise not end.
        while (fixedDt > 0f && _fixedAccumulator >= fixedDt - 1e-6)
        {
            _fixedAccumulator -= fixedDt;
            FixedStep(fixedDt);
        }

        // Input systems and fixed steps may have enabled new behaviours; this gives them Start
        // before this frame's Update.
        RunStarts();
        RunStep(BehaviourSteps.Update, static b => b.Update());
        RunSystems(FrameStage.Update, scaled);
        EndStage(FrameStage.Update);

        MainThread.Pump();
        Routines.RunFrame();
        RunSystems(FrameStage.Routines, scaled);
        EndStage(FrameStage.Routines);

        RunSystems(FrameStage.Tweens, scaled);
        EndStage(FrameStage.Tweens);

        RunStep(BehaviourSteps.LateUpdate, static b => b.LateUpdate());
        RunSystems(FrameStage.LateUpdate, scaled);
        EndStage(FrameStage.LateUpdate);

        if (Gizmos.Enabled) RunStep(BehaviourSteps.DrawGizmos, static b => b.OnDrawGizmos());
        RunSystems(FrameStage.Draw, scaled);
        EndStage(FrameStage.Draw);

        Routines.RunEndOfFrame();
        RunSystems(FrameStage.EndOfFrame, scaled);
        // Comes after the end-of-frame routines and systems, so a Destroy without delay made there
        // still takes effect in this frame.
        ProcessDestroys();
        Scenes.ApplyPendingLoad();
        if (QuitRequested) RunQuit();
        EndStage(FrameStage.EndOfFrame);
        EndStageTiming();
    }

    void FixedStep(float fixedDt)
    {
        Time.InFixedStep = true;
        try
        {
            // The clock moves first, so FixedUpdate and the fixed systems read the time at the end
            // of their step.
            Time.fixedTimeAsDouble += fixedDt;
            RunStep(BehaviourSteps.FixedUpdate, static b => b.FixedUpdate());
            RunSystems(FrameStage.FixedUpdate, fixedDt);
            EndStage(FrameStage.FixedUpdate);
            RunSystems(FrameStage.RigidBodies, fixedDt);
            EndStage(FrameStage.RigidBodies);
            RunSystems(FrameStage.Rope, fixedDt);
            EndStage(FrameStage.Rope);
            RunSystems(FrameStage.Triggers, fixedDt);
            EndStage(FrameStage.Triggers);
        }
        finally { Time.InFixedStep = false; }
    }

    public void RunFrames(int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n && !HasQuit; i++) Step(dt);
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        // The small subtraction stops rounding from adding a frame: a quotient of 60.00001 gives
        // 60, while 2.5 still rounds up to 3.
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    void RunStep(BehaviourSteps step, Action<Behaviour> call)
    {
        // The count is fixed up front, so behaviours registered by a callback wait for a later
        // pass.
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if ((b.Steps & step) == 0 || !b.Started || !b.isActiveAndEnabled) continue;
            Guarded(call, b);
        }
    }

    void RunStarts()
    {
        // Repeats until the queue is empty, so a behaviour enabled by another's Start is started
        // in the same call.
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var b in batch)
            {
                // Cleared even when the behaviour is skipped as inactive, so that Enable can queue
                // it again later.
                b.StartQueued = false;
                if (b.Started || !b.isActiveAndEnabled) continue;
                // Set before the call, so a Start that throws is not run again.
                b.Started = true;
                Guarded(static b => b.Start(), b);
            }
        }
    }
}
