namespace Engine.Rope;

/// <summary>
/// Keeps its object's world position on one particle of a rope: after every solver step (before the
/// step's contact callbacks, so trigger checks and the camera see it in place), before every frame's
/// Update and in its LateUpdate, so positions that the game writes into the solver directly (a
/// teleport of every particle) carry it along in the same frame. Only the position is taken.
/// </summary>
public sealed class RopeParticleFollower : Behaviour
{
    /// <summary>The rope to ride on.</summary>
    public RopeActor? rope;
    /// <summary>The rope particle (0 is the head).</summary>
    public int particleIndex;

    bool _registered;
    int _loggedIndex = int.MinValue;

    protected internal override void OnEnable()
    {
        RopeSystem.Current.AddFollower(this);
        _registered = true;
        Follow();
    }

    protected internal override void OnDisable()
    {
        if (_registered && EngineLoop.CurrentOrNull != null) RopeSystem.Current.RemoveFollower(this);
        _registered = false;
    }

    protected internal override void LateUpdate() => Follow();

    /// <summary>The solver the rope lives in, or null while it has none.</summary>
    internal RopeSolver? Solver => rope == null ? null : rope.solver;

    /// <summary>Moves the object onto the particle now; nothing while the rope is not loaded.</summary>
    public void Follow()
    {
        var r = rope;
        if (r == null || !r.isLoaded) return;
        int k = particleIndex;
        if ((uint)k >= (uint)r.particleCount)
        {
            if (_loggedIndex != k)
                Debug.LogError($"RopeParticleFollower on '{name}', particleIndex: {k} is not a particle of rope '{r.name}' (it has {r.particleCount})");
            _loggedIndex = k;
            return;
        }
        var p = r.GetParticlePosition(k);
        if (transform.position != p) transform.position = p;
    }
}
