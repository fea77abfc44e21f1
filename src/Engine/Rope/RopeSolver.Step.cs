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
    int[] _conA = Array.Empty<int>(), _conB = Array.Empty<int>();
    float[] _conRest = Array.Empty<float>(), _conCompliance = Array.Empty<float>();
    bool[] _conLeader = Array.Empty<bool>();
    int _conCount;
    int _loggedSubsteps = int.MinValue;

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

        Gather();
        PrepareColliders(stepTime);
        PrepareParticlePairs(stepTime);

        float h = stepTime / n;
        for (int s = 0; s < n; s++)
        {
            Integrate(h);
            SolveDistances(h);
            SolveParticlePairs(s == 0);
            SolveColliders(s == 0);
            UpdateVelocities(h);
        }

        BuildContacts();
        _system?.FollowSolver(this);
        RaiseContacts(_collision, colliderContacts);
        RaiseContacts(_particleCollision, particleContacts);
    }

    /// <summary>The simulated particles (those of enabled actors) and the segment constraints.</summary>
    void Gather()
    {
        _activeCount = 0;
        _conCount = 0;
        if (_ropeSegment.Length < _actors.Count)
        {
            Array.Resize(ref _ropeSegment, _actors.Count * 2);
            Array.Resize(ref _ropeSelf, _actors.Count * 2);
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
            _ropeSegment[r] = rest;
            _ropeSelf[r] = rope.selfCollisions;
            for (int k = 0; k < count; k++)
            {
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
                    _conLeader[_conCount] = leader;
                    _conCount++;
                }
            }
        }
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
            if (_conLeader[c] && wb > 0f) wa = 0f; // follow the leader: only the particle further from the head moves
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
            var nv = (x[i] - _prev[i]) * Xyz * (invH * keep);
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
