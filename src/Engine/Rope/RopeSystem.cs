namespace Engine.Rope;

/// <summary>
/// The rope solvers and the collider registry of one loop. It steps every enabled solver in the loop's
/// fixed-step systems, that is after every FixedUpdate pass, with the fixed step time.
/// </summary>
public sealed class RopeSystem : IEngineSystem
{
    readonly List<RopeSolver> _solvers = new();
    readonly List<RopeParticleFollower> _followers = new();
    RopeSolver[] _stepOrder = Array.Empty<RopeSolver>();
    bool _orderDirty;

    public RopeColliderRegistry colliders { get; } = new();

    public IReadOnlyList<RopeSolver> solvers => _solvers;

    /// <summary>The system of the current loop (made on first use).</summary>
    public static RopeSystem Current => EngineLoop.Current.Service<RopeSystem>();

    public void Attach(EngineLoop loop)
    {
        loop.FixedStepSystems.Add(Step);
        loop.EarlyUpdateSystems.Add(FollowAll);
    }

    internal void AddFollower(RopeParticleFollower f)
    {
        if (!_followers.Contains(f)) _followers.Add(f);
    }

    internal void RemoveFollower(RopeParticleFollower f) => _followers.Remove(f);

    /// <summary>Puts the followers of a solver's ropes on their particles (after its step).</summary>
    internal void FollowSolver(RopeSolver solver)
    {
        for (int i = 0; i < _followers.Count; i++)
        {
            var f = _followers[i];
            if (ReferenceEquals(f.Solver, solver)) Safe(f);
        }
    }

    void FollowAll()
    {
        for (int i = 0; i < _followers.Count; i++) Safe(_followers[i]);
    }

    static void Safe(RopeParticleFollower f)
    {
        try { f.Follow(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal void Add(RopeSolver solver)
    {
        if (_solvers.Contains(solver)) return;
        _solvers.Add(solver);
        _orderDirty = true;
    }

    internal void Remove(RopeSolver solver)
    {
        if (_solvers.Remove(solver)) _orderDirty = true;
    }

    void Step(float dt)
    {
        if (_orderDirty) { _stepOrder = _solvers.ToArray(); _orderDirty = false; }
        colliders.PruneDestroyed();
        foreach (var s in _stepOrder)
        {
            if (s == null || !s.isActiveAndEnabled) continue;
            try { s.Step(dt); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
