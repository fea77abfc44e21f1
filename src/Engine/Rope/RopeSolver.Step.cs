using System.Numerics;

namespace Engine.Rope;

public sealed partial class RopeSolver
{
    // Work data of a step, reused so that a step does not allocate. _prev holds the positions at the
    // start of the substep. The hot loops read and write whole four-component values (the fourth
    // masked out of the arithmetic) so that stores and loads match in width.
    Vector4[] _prev = Array.Empty<Vector4>();
    static readonly Vector4 Xyz = new(1f, 1f, 1f, 0f);
    int[] _active = Array.Empty<int>();
    int _activeCount;
    int[] _activeRope = Array.Empty<int>();
    int[] _activeK = Array.Empty<int>();
    float[] _ropeSegment = new float[4];
    bool[] _ropeSelf = new bool[4];
    // how far the fastest particle of each rope may go in this step, and how far each particle went
    // in the last one (a body whose velocities the game resets each step still travels at the head's speed)
    float[] _ropeReach = new float[4];
    // per rope: the layers its object's layer ignores; and the layers every simulated rope ignores
    uint[] _ropeIgnore = new uint[4];
    uint _allRopesIgnore;
    float[] _travel = Array.Empty<float>();
    Vector4[] _stepStart = Array.Empty<Vector4>();
    int[] _conA = Array.Empty<int>(), _conB = Array.Empty<int>();
    float[] _conRest = Array.Empty<float>(), _conCompliance = Array.Empty<float>();
    // follow the leader: 1 the correction moves only the far particle, 2 also hands the far particle's
    // correction back to the near one as velocity (not for the head)
    byte[] _conLeader = Array.Empty<byte>();
    Vector4[] _react = Array.Empty<Vector4>();
    bool _anyLeader;
    int _conCount;
    int _loggedSubsteps = int.MinValue;
    const float LeaderReaction = 0.9f;

    void EnsureWorkCapacity(int n)
    {
        if (_prev.Length >= n) return;
        int cap = Math.Max(n, _prev.Length * 2);
        Array.Resize(ref _prev, cap);
        Array.Resize(ref _active, cap);
        Array.Resize(ref _activeRope, cap);
        Array.Resize(ref _activeK, cap);
        Array.Resize(ref _conA, cap);
        Array.Resize(ref _conB, cap);
        Array.Resize(ref _conRest, cap);
        Array.Resize(ref _conCompliance, cap);
        Array.Resize(ref _conLeader, cap);
        Array.Resize(ref _react, cap);
        Array.Resize(ref _travel, cap);
        Array.Resize(ref _stepStart, cap);
        Array.Resize(ref _sweepMin, cap);
        Array.Resize(ref _sweepMax, cap);
    }

    /// <summary>
    /// Runs one step of <paramref name="stepTime"/> seconds: the step-begin callback, the substeps and
    /// the contact callbacks. <see cref="RopeSystem"/> calls it at every fixed step.
    /// </summary>
    public void Step(float stepTime)
    {
        if (!(stepTime > 0f) || float.IsInfinity(stepTime)) return;
        RaiseBeginStep(stepTime);

        int n = substeps;
        if (n < 1)
        {
            if (_loggedSubsteps != n) Debug.LogError($"RopeSolver '{name}': substeps must be at least 1 (is {n}); stepping with 1");
            _loggedSubsteps = n;
            n = 1;
        }

        Gather(stepTime);
        PrepareColliders(stepTime);
        PrepareParticlePairs(stepTime);

        float h = stepTime / n;
        for (int s = 0; s < n; s++)
        {
            Integrate(h);
            SolveDistances(h);
            SolveParticlePairs(s == 0);
            SolveColliders(s == 0, h);
            UpdateVelocities(h);
        }

        var xs = positions.Items;
        for (int a = 0; a < _activeCount; a++)
        {
            int i = _active[a];
            _travel[i] = Vector3.Distance(AsVector3(xs[i]), AsVector3(_stepStart[i]));
        }

        BuildContacts();
        _system?.FollowSolver(this);
        RaiseContacts(_collision, colliderContacts);
        RaiseContacts(_particleCollision, particleContacts);
    }

    /// <summary>The simulated particles (those of enabled actors) and the segment constraints.</summary>
    void Gather(float dt)
    {
        _activeCount = 0;
        _conCount = 0;
        _anyLeader = false;
        _allRopesIgnore = ~0u;
        EngineLoop.CurrentOrNull?.TryGetService(out _physics);
        if (_ropeSegment.Length < _actors.Count)
        {
            Array.Resize(ref _ropeSegment, _actors.Count * 2);
            Array.Resize(ref _ropeSelf, _actors.Count * 2);
            Array.Resize(ref _ropeReach, _actors.Count * 2);
            Array.Resize(ref _ropeIgnore, _actors.Count * 2);
        }
        for (int r = 0; r < _actors.Count; r++)
        {
            var rope = _actors[r];
            if (!rope.isActiveAndEnabled) continue;
            rope.SyncParticleProperties();
            var idx = rope.SolverIndicesArray;
            int count = rope.activeParticleCount;
            float rest = rope.segmentRestLength;
            float compliance = MathF.Max(0f, rope.stretchCompliance);
            bool leader = rope.followTheLeader;
            _anyLeader |= leader;
            _ropeSegment[r] = rest;
            _ropeSelf[r] = rope.selfCollisions;
            _ropeIgnore[r] = IgnoredLayers(rope.gameObject.layer);
            _allRopesIgnore &= _ropeIgnore[r];
            float fastest = 0f, furthest = 0f;
            var v = velocities.Items;
            var x = positions.Items;
            for (int k = 0; k < count; k++)
            {
                int i = idx[k];
                var vk = v[i];
                fastest = MathF.Max(fastest, vk.X * vk.X + vk.Y * vk.Y + vk.Z * vk.Z);
                furthest = MathF.Max(furthest, _travel[i]);
                _stepStart[i] = x[i];
                _active[_activeCount] = idx[k];
                _activeRope[_activeCount] = r;
                _activeK[_activeCount] = k;
                _activeCount++;
                if (k + 1 < count)
                {
                    _conA[_conCount] = idx[k];
                    _conB[_conCount] = idx[k + 1];
                    _conRest[_conCount] = rest;
                    _conCompliance[_conCount] = compliance;
                    _conLeader[_conCount] = (byte)(!leader ? 0 : k == 0 ? 1 : 2);
                    _conCount++;
                }
            }
            _ropeReach[r] = MathF.Max(MathF.Sqrt(fastest) * dt, furthest);
        }
    }

    Engine.Physics.PhysicsWorld? _physics;

    /// <summary>The layers that the layer collision table keeps apart from <paramref name="layer"/>.</summary>
    uint IgnoredLayers(int layer)
    {
        if (_physics == null || (uint)layer >= 32) return 0u;
        uint mask = 0u;
        for (int l = 0; l < 32; l++)
            if (_physics.GetIgnoreLayerCollision(layer, l)) mask |= 1u << l;
        return mask;
    }

    void Integrate(float h)
    {
        var x = positions.Items;
        var v = velocities.Items;
        var w = invMasses.Items;
        var g = new Vector4(gravity * h, 0f);
        for (int a = 0; a < _activeCount; a++)
        {
            int i = _active[a];
            var p = x[i];
            var vel = v[i];
            _prev[i] = p;
            if (w[i] > 0f) { vel += g; v[i] = vel; }
            x[i] = p + vel * Xyz * h;
        }
    }

    void SolveDistances(float h)
    {
        var x = positions.Items;
        var w = invMasses.Items;
        float invH2 = 1f / (h * h);
        for (int c = 0; c < _conCount; c++)
        {
            int a = _conA[c], b = _conB[c];
            float wa = w[a], wb = w[b];
            byte leader = _conLeader[c];
            if (leader != 0 && wb > 0f) wa = 0f; // follow the leader: only the particle further from the head moves
            float wSum = wa + wb + _conCompliance[c] * invH2;
            if (wSum <= 0f) continue;
            var pa = x[a];
            var pb = x[b];
            var d = (pa - pb) * Xyz;
            float len = d.Length();
            if (len < 1e-7f) continue; // coincident: no direction to separate along
            var corr = d * (-(len - _conRest[c]) / (wSum * len));
            x[a] = pa + corr * wa;
            x[b] = pb - corr * wb;
            if (leader == 2 && wa == 0f && w[a] > 0f) _react[a] += corr * wb;
        }
    }

    void UpdateVelocities(float h)
    {
        var x = positions.Items;
        var v = velocities.Items;
        var w = invMasses.Items;
        float invH = 1f / h;
        float keep = MathF.Max(0f, 1f - MathF.Max(0f, damping) * h);
        float maxV = maxVelocity;
        for (int a = 0; a < _activeCount; a++)
        {
            int i = _active[a];
            if (w[i] <= 0f) continue; // kinematic: keeps the velocity it was given
            var moved = x[i] - _prev[i];
            if (_anyLeader)
            {
                // the pull a follower gave its own follower comes back as velocity, so a body dragged
                // round a bend does not gain energy
                moved += _react[i] * LeaderReaction;
                _react[i] = Vector4.Zero;
            }
            var nv = moved * Xyz * (invH * keep);
            if (maxV > 0f)
            {
                float sq = nv.LengthSquared();
                if (sq > maxV * maxV) nv *= maxV / MathF.Sqrt(sq);
            }
            nv.W = v[i].W;
            v[i] = nv;
        }
    }
}
