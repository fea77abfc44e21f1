using System.Numerics;

namespace Engine.Rope;

/// <summary>
/// A rope actor: a chain of particles in the <see cref="RopeSolver"/> found on its object or a parent,
/// joined by segment-length constraints. Rope particle k lives at solver index solverIndices[k]; the
/// head is particle 0. When it is first enabled the rope takes its particles and lays them out from its
/// object's position along <see cref="layoutDirection"/>. Disabling it (or hiding its object) stops its
/// particles in place; destroying it gives them back to the solver.
/// </summary>
public sealed class RopeActor : Behaviour
{
    /// <summary>The rope's length at stretching scale 1.</summary>
    [Engine.Serialization.ValueRange(0, 1000)] public float ropeLength = 4f;
    /// <summary>Segments between particles: the rope has one particle more.</summary>
    [Engine.Serialization.ValueRange(1, 1000)] public int segmentCount = 20;
    /// <summary>Scales every segment's rest length (growth stretches the rope through it).</summary>
    public float stretchingScale = 1f;
    public float particleMass = 0.1f;
    /// <summary>The collision radius of every particle, before <see cref="thicknessScale"/>.</summary>
    [Engine.Serialization.ValueRange(0, 1000)] public float thickness = 0.1f;
    /// <summary>Scales the collision radius (a tube drawn at a growing radius collides at it through this).</summary>
    public float thicknessScale = 1f;
    /// <summary>Softness of the segments (0: as stiff as the substeps make it).</summary>
    public float stretchCompliance;
    /// <summary>Whether the rope's particles collide with its other, non-neighbouring particles.</summary>
    public bool selfCollisions = true;
    /// <summary>
    /// When set, each segment correction moves only the particle further from the head (a pinned one
    /// excepted), so the head leads and the body follows without holding it back.
    /// </summary>
    public bool followTheLeader;
    /// <summary>Direction, in the object's space, in which the particles are laid out from the head.</summary>
    public Vector3 layoutDirection = new(0f, 0f, -1f);

    RopeSolver? _solver;
    int[] _solverIndices = Array.Empty<int>();
    int _segments = 1;
    int _activeCount;
    float _appliedMass = float.NaN, _appliedThickness = float.NaN;

    /// <summary>The solver that simulates the rope; null until the rope is first enabled under one.</summary>
    public RopeSolver? solver => _solver == null ? null : _solver;

    /// <summary>Rope particle to solver index (head = 0).</summary>
    public IReadOnlyList<int> solverIndices => _solverIndices;

    internal int[] SolverIndicesArray => _solverIndices;

    public bool isLoaded => _solverIndices.Length > 0;

    /// <summary>The particles the rope holds in its solver.</summary>
    public int particleCount => _solverIndices.Length;

    /// <summary>
    /// The particles from the head that are simulated (from 1 to <see cref="particleCount"/>); particles
    /// beyond it stay in the solver, out of the simulation. New ones continue the rope at its tail.
    /// </summary>
    public int activeParticleCount
    {
        get => _activeCount;
        set
        {
            if (!isLoaded) return;
            int n = Math.Clamp(value, 1, _solverIndices.Length);
            for (int k = _activeCount; k < n; k++) ExtendTail(k);
            _activeCount = n;
        }
    }

    /// <summary>The rest length of one segment: rope length / segments × stretching scale.</summary>
    public float segmentRestLength => NonNegative(ropeLength) / _segments * NonNegative(stretchingScale);

    /// <summary>The rest length of the active part of the rope.</summary>
    public float restLength => segmentRestLength * Math.Max(0, _activeCount - 1);

    /// <summary>The world position of rope particle k.</summary>
    public Vector3 GetParticlePosition(int k) => _solver!.positions.GetVector3(_solverIndices[k]);

    protected internal override void OnEnable()
    {
        if (!isLoaded) Load();
    }

    protected internal override void OnDestroy()
    {
        if (_solver != null && isLoaded) _solver.RemoveActor(this, _solverIndices);
        DetachFromSolver();
    }

    internal void DetachFromSolver()
    {
        _solver = null;
        _solverIndices = Array.Empty<int>();
        _activeCount = 0;
    }

    void Load()
    {
        var s = GetComponentInParent<RopeSolver>();
        if (s == null)
        {
            Debug.LogError($"RopeActor '{name}': no RopeSolver on the object or its parents; the rope is not simulated");
            return;
        }
        _segments = segmentCount;
        if (_segments < 1)
        {
            Debug.LogError($"RopeActor '{name}', segmentCount: must be at least 1 (is {segmentCount}); using 1");
            _segments = 1;
        }
        if (!(ropeLength >= 0f) || float.IsInfinity(ropeLength))
            Debug.LogError($"RopeActor '{name}', ropeLength: must be a length of 0 or more (is {ropeLength}); using 0");
        if (!(particleMass > 0f) || float.IsInfinity(particleMass))
            Debug.LogError($"RopeActor '{name}', particleMass: must be above 0 (is {particleMass}); the particles are fixed in place");

        _solver = s;
        int n = _segments + 1;
        _solverIndices = s.AddActor(this, n);
        _activeCount = n;

        var origin = transform.position;
        var dir = LayoutDirectionWorld();
        float seg = segmentRestLength;
        for (int k = 0; k < n; k++)
        {
            int i = _solverIndices[k];
            s.positions[i] = new Vector4(origin + dir * (seg * k), 0f);
            s.velocities[i] = Vector4.Zero;
        }
        SyncParticleProperties();
    }

    /// <summary>Writes mass and the collision radius into the solver when they changed.</summary>
    internal void SyncParticleProperties()
    {
        if (_solver == null) return;
        if (particleMass != _appliedMass)
        {
            _appliedMass = particleMass;
            float inv = particleMass > 0f && !float.IsInfinity(particleMass) ? 1f / particleMass : 0f;
            foreach (int i in _solverIndices) _solver.invMasses[i] = inv;
        }
        float radius = NonNegative(thickness) * NonNegative(thicknessScale);
        if (radius != _appliedThickness)
        {
            _appliedThickness = radius;
            float r = radius;
            foreach (int i in _solverIndices) _solver.radii[i] = r;
        }
    }

    void ExtendTail(int k)
    {
        var s = _solver!;
        if (k == 0) return;
        int i = _solverIndices[k];
        var prev = s.positions.GetVector3(_solverIndices[k - 1]);
        var dir = k >= 2 ? prev - s.positions.GetVector3(_solverIndices[k - 2]) : Vector3.Zero;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : LayoutDirectionWorld();
        s.positions.SetVector3(i, prev + dir * segmentRestLength);
        s.velocities[i] = s.velocities[_solverIndices[k - 1]];
    }

    Vector3 LayoutDirectionWorld()
    {
        var dir = transform.TransformDirection(layoutDirection);
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : -transform.forward;
    }

    static float NonNegative(float v) => v > 0f && !float.IsInfinity(v) ? v : 0f;
}
