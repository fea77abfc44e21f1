/*
 * Finds and resolves the contacts of rope particles with colliders and with one another. Step
 * drives it in a fixed order: once Gather has listed the active particles, the two Prepare methods
 * collect candidate contacts for the whole step into arrays that the later methods share. Each
 * substep then solves pairs first and colliders second, moving positions in place;
 * UpdateVelocities afterwards derives velocity from position minus _prev, so an edit to _prev here
 * changes the resulting speed. BuildContacts finally measures the same candidates at the end
 * positions and fills the lists that the contact callbacks receive.
 */
using System.Numerics;

namespace Engine.Rope;

public sealed partial class RopeSolver
{
    // candidates are found once per step (bounds swept over the step, grown by the margin) and
    // solved in every substep
    Vector3[] _sweepMin = Array.Empty<Vector3>(), _sweepMax = Array.Empty<Vector3>();
    ColliderShape[] _shapes = new ColliderShape[16];
    int _shapeCount;
    /// <summary>
    /// Parallel arrays: entry c joins a solver particle index to an index into _shapes. Entries
    /// from _cpCount on are leftovers, and the arrays must grow together.
    /// </summary>
    int[] _cpParticle = new int[64], _cpShape = new int[64];
    float[] _cpStartDepth = new float[64];
    int _cpCount;
    /// <summary>
    /// Both hold solver particle indices, not positions in _active; entries are valid below
    /// _ppCount.
    /// </summary>
    int[] _ppA = new int[64], _ppB = new int[64];
    float[] _ppStartDepth = new float[64];
    int _ppCount;
    /// <summary>
    /// Hash grid in compressed form: bucket b owns the _cellEntries from _cellStart[b] up to
    /// _cellStart[b + 1], and the entries are positions in _active. _cellOf keeps three cell
    /// coordinates per active particle.
    /// </summary>
    int[] _cellStart = new int[17], _cellEntries = Array.Empty<int>(), _cellOf = Array.Empty<int>(), _bucketStamp = new int[16];
    RopeColliderRegistry? _registry;

    void PrepareColliders(float dt)
    {
        // Reset before the early returns, otherwise the substeps would solve last step's
        // candidates again.
        _shapeCount = 0;
        _cpCount = 0;
        if (_activeCount == 0) return;
        _registry ??= RopeSystem.Current.colliders;
        var live = _registry.Live;
        if (live.Count == 0) return;

        var x = positions.Items;
        var v = velocities.Items;
        var w = invMasses.Items;
        var rad = radii.Items;
        float margin = MathF.Max(0f, collisionMargin);
        var fall = gravity * (0.5f * dt * dt);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int a = 0; a < _activeCount; a++)
        {
            // a particle dragged by its neighbours moves further than its own velocity says, so every
            // particle may go as far as the fastest particle of its rope (see Gather)
            int i = _active[a];
            var p = new Vector3(x[i].X, x[i].Y, x[i].Z);
            // Integrate gives gravity only to particles with a positive inverse mass, so a pinned
            // one gets no fall in its box.
            var end = w[i] > 0f ? p + fall : p;
            var r = new Vector3(rad[i] + margin + _ropeReach[_activeRope[a]]);
            var mn = Vector3.Min(p, end) - r;
            var mx = Vector3.Max(p, end) + r;
            _sweepMin[a] = mn;
            _sweepMax[a] = mx;
            lo = Vector3.Min(lo, mn);
            hi = Vector3.Max(hi, mx);
        }

        // A shape is shared by many particles, so its search radius must cover the largest
        // particle radius plus margin.
        float search = margin;
        for (int a = 0; a < _activeCount; a++) search = MathF.Max(search, rad[_active[a]] + margin);
        // Coarse pass: a shape survives if it meets the box around all active particles and at
        // least one simulated rope does not ignore its layer. The finer pass below then tests
        // single particles and their own rope's layers.
        for (int c = 0; c < live.Count; c++)
        {
            var handle = live[c];
            if (!handle.isSwitchedOn) continue;
            if (!ColliderShape.TryMake(handle.collider, handle.index, out var shape) || !shape.Overlaps(lo, hi)) continue;
            if ((_allRopesIgnore >> shape.layer & 1u) != 0) continue;
            shape.searchRadius = search;
            shape.friction = handle.owner is RopeColliderSource source ? source.Friction : 1f;
            if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, _shapes.Length * 2);
            _shapes[_shapeCount++] = shape;
        }
        if (_shapeCount == 0) return;

        for (int a = 0; a < _activeCount; a++)
        {
            var mn = _sweepMin[a];
            var mx = _sweepMax[a];
            uint ignored = _ropeIgnore[_activeRope[a]];
            for (int s = 0; s < _shapeCount; s++)
            {
                // The shift binds tighter than the mask, so this reads the bit of the shape's
                // layer in the rope's ignore mask.
                if (!_shapes[s].Overlaps(mn, mx) || (ignored >> _shapes[s].layer & 1u) != 0) continue;
                if (_cpCount == _cpParticle.Length)
                {
                    Array.Resize(ref _cpParticle, _cpCount * 2);
                    Array.Resize(ref _cpShape, _cpCount * 2);
                    Array.Resize(ref _cpStartDepth, _cpCount * 2);
                }
                int i = _active[a];
                _cpParticle[_cpCount] = i;
                _cpShape[_cpCount] = s;
                // Overlap before anything has moved: radius 0.1 at distance 0.07 stores 0.03, and
                // a particle clear of the shape stores 0.
                _cpStartDepth[_cpCount] = MathF.Max(0f, rad[i] - _shapes[s].Distance(new Vector3(x[i].X, x[i].Y, x[i].Z), out _, out _));
                _cpCount++;
            }
        }
    }

    /// <summary>Pairs of particles that may touch during the step, found with a spatial hash.</summary>
    void PrepareParticlePairs(float dt)
    {
        _ppCount = 0;
        int n = _activeCount;
        if (!particleCollisions || n < 2) return;
        var x = positions.Items;
        var v = velocities.Items;
        var rad = radii.Items;
        float margin = MathF.Max(0f, collisionMargin);

        float maxR = 0f, maxReach = 0f;
        for (int a = 0; a < n; a++)
        {
            maxR = MathF.Max(maxR, rad[_active[a]]);
            maxReach = MathF.Max(maxReach, _ropeReach[_activeRope[a]]);
        }
        // No pair's reach can exceed this edge, so partners always lie in the same or an adjacent
        // cell. With largest radius 0.1, margin 0.02 and travel 0.05 it is 0.2 + 0.02 + 0.1 =
        // 0.32. The lower bound keeps the division below finite.
        float cell = MathF.Max(2f * maxR + margin + 2f * maxReach, 1e-4f);
        float invCell = 1f / cell;

        // A power of two, so that masking with size - 1 picks a bucket; 20 particles give 64, the
        // first one not below 40.
        int size = 16;
        while (size < 2 * n) size <<= 1;
        if (_bucketStamp.Length < size) { _bucketStamp = new int[size]; _cellStart = new int[size + 1]; }
        if (_cellEntries.Length < n) { _cellEntries = new int[_prev.Length]; _cellOf = new int[_prev.Length * 3]; }
        int mask = size - 1;

        Array.Clear(_cellStart, 0, size + 1);
        for (int a = 0; a < n; a++)
        {
            int i = _active[a];
            int cx = CellCoord(x[i].X * invCell), cy = CellCoord(x[i].Y * invCell), cz = CellCoord(x[i].Z * invCell);
            _cellOf[3 * a] = cx; _cellOf[3 * a + 1] = cy; _cellOf[3 * a + 2] = cz;
            // Counting one slot ahead lets the running sum turn counts into start offsets: buckets
            // holding 2, 0 and 3 particles become 0, 2, 2, 5.
            _cellStart[(Hash(cx, cy, cz) & mask) + 1]++;
        }
        for (int b = 0; b < size; b++) _cellStart[b + 1] += _cellStart[b];
        Array.Copy(_cellStart, _bucketStamp, size); // fill cursors
        for (int a = 0; a < n; a++)
        {
            int bucket = Hash(_cellOf[3 * a], _cellOf[3 * a + 1], _cellOf[3 * a + 2]) & mask;
            _cellEntries[_bucketStamp[bucket]++] = a;
        }
        // The array now changes role from fill cursor to the last particle that visited each
        // bucket; -1 matches no particle.
        Array.Fill(_bucketStamp, -1, 0, size);

        for (int a = 0; a < n; a++)
        {
            int ia = _active[a];
            int ra = _activeRope[a], ka = _activeK[a];
            var pa = new Vector3(x[ia].X, x[ia].Y, x[ia].Z);
            float va = _ropeReach[ra];
            int cx = _cellOf[3 * a], cy = _cellOf[3 * a + 1], cz = _cellOf[3 * a + 2];
            for (int dz = -1; dz <= 1; dz++)
            for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int bucket = Hash(cx + dx, cy + dy, cz + dz) & mask;
                if (_bucketStamp[bucket] == a) continue; // two cells that hash alike
                _bucketStamp[bucket] = a;
                for (int e = _cellStart[bucket], end = _cellStart[bucket + 1]; e < end; e++)
                {
                    int b = _cellEntries[e];
                    // Each pair turns up from both sides; keeping only the higher position records
                    // it once.
                    if (b <= a) continue;
                    int ib = _active[b];
                    float reach = rad[ia] + rad[ib] + margin;
                    if (_activeRope[b] == ra)
                    {
                        if (!_ropeSelf[ra]) continue;
                        int m = Math.Abs(_activeK[b] - ka);
                        // Example: segment 0.1, both radii 0.1 and margin 0 give a reach of 0.2.
                        // Two segments apart (0.2 < 0.2002) is skipped, three apart is tested.
                        // Without this, the pair push would fight the distance constraints along a
                        // straight rope.
                        if (m <= 1 || m * _ropeSegment[ra] < reach * 1.001f) continue; // neighbours: within reach at rest
                    }
                    float vb = _ropeReach[_activeRope[b]];
                    // Both particles may travel towards each other, so both ropes' reach counts.
                    // It is added after the neighbour test, which concerns the rope at rest.
                    reach += va + vb;
                    var pb = new Vector3(x[ib].X, x[ib].Y, x[ib].Z);
                    if (Vector3.DistanceSquared(pa, pb) >= reach * reach) continue;
                    if (_ppCount == _ppA.Length)
                    {
                        Array.Resize(ref _ppA, _ppCount * 2);
                        Array.Resize(ref _ppB, _ppCount * 2);
                        Array.Resize(ref _ppStartDepth, _ppCount * 2);
                    }
                    _ppA[_ppCount] = ia;
                    _ppB[_ppCount] = ib;
                    _ppStartDepth[_ppCount] = MathF.Max(0f, rad[ia] + rad[ib] - Vector3.Distance(pa, pb));
                    _ppCount++;
                }
            }
        }
    }

    /// <summary>
    /// Floor rather than a plain cast, so -0.5 falls in cell -1 and not in cell 0 together with
    /// 0.5; the clamp keeps the cast within int range.
    /// </summary>
    static int CellCoord(float f) => (int)MathF.Floor(Math.Clamp(f, -1e9f, 1e9f));

    /// <summary>
    /// The result may be negative; callers mask it, which yields a valid bucket anyway.
    /// </summary>
    static int Hash(int x, int y, int z) => (x * 73856093) ^ (y * 19349663) ^ (z * 83492791);

    /// <summary>
    /// Pushes overlapping pairs apart. In the first substep the overlap that the step began with is
    /// taken out of the substep's start position as well, so it does not turn into velocity.
    /// </summary>
    void SolveParticlePairs(bool first)
    {
        var x = positions.Items;
        var w = invMasses.Items;
        var rad = radii.Items;
        float mu = MathF.Max(0f, friction), muS = MathF.Max(0f, staticFriction);
        for (int c = 0; c < _ppCount; c++)
        {
            int a = _ppA[c], b = _ppB[c];
            float wa = w[a], wb = w[b], wSum = wa + wb;
            if (wSum <= 0f) continue;
            var pa = x[a];
            var pb = x[b];
            var d = (pa - pb) * Xyz;
            float len = d.Length();
            float pen = rad[a] + rad[b] - len;
            // Coincident centres give no direction to push along, so the pair is left as it is.
            if (pen <= 0f || len < 1e-7f) continue;
            var nrm = d / len;
            // Shared by inverse mass: a penetration of 0.02 with wa 1 and wb 3 gives 0.005 per
            // unit, so a moves 0.005 and b 0.015.
            var corr = nrm * (pen / wSum);
            if (first && _ppStartDepth[c] > 0f)
            {
                // Only the overlap present at step start is free of velocity. With pen 0.03 and
                // start depth 0.02, 0.02 also shifts _prev and the remaining 0.01 shows up as
                // separating speed.
                var free = nrm * (MathF.Min(pen, _ppStartDepth[c]) / wSum);
                _prev[a] += free * wa;
                _prev[b] -= free * wb;
            }
            // friction against the relative sideways motion of this substep
            var rel = ((pa + corr * wa - _prev[a]) - (pb - corr * wb - _prev[b])) * Xyz;
            // Only the part of the relative motion across the normal is braked. The zero fourth
            // component leaves the W of both positions untouched.
            var shift = new Vector4(FrictionShift(AsVector3(rel - nrm * Vector4.Dot(rel, nrm)), pen, mu, muS), 0f) / wSum;
            x[a] = pa + (corr - shift) * wa;
            x[b] = pb + (shift - corr) * wb;
        }
    }

    /// <summary>Pushes particles out of solid colliders, with friction; start-of-step depth as for pairs.</summary>
    void SolveColliders(bool first, float h)
    {
        // Speed threshold turned into a distance per substep: h = 0.005 gives 0.00025.
        float rest = RestSpeed * h;
        var x = positions.Items;
        var w = invMasses.Items;
        var rad = radii.Items;
        float mu = MathF.Max(0f, friction), muS = MathF.Max(0f, staticFriction);
        for (int c = 0; c < _cpCount; c++)
        {
            ref readonly var shape = ref _shapes[_cpShape[c]];
            // Triggers push nothing, yet stay candidates so that BuildContacts can report them.
            if (shape.isTrigger) continue;
            int i = _cpParticle[c];
            if (w[i] <= 0f) continue;
            var p4 = x[i];
            var p = AsVector3(p4);
            // Measured at the current position, so a particle touching several shapes sees the
            // pushes of earlier candidates.
            float pen = rad[i] - shape.Distance(p, out var nrm, out _);
            if (pen <= 0f) continue;
            p += nrm * pen;
            var prev = _prev[i];
            if (first && _cpStartDepth[c] > 0f)
            {
                prev += new Vector4(nrm * MathF.Min(pen, _cpStartDepth[c]), 0f);
                _prev[i] = prev;
            }
            var moved = p - AsVector3(prev);
            float grip = shape.friction;
            // The shape's friction scales both coefficients but not the rest distance, so slow
            // particles are held even on a shape with friction 0.
            p -= FrictionShift(moved - nrm * Vector3.Dot(moved, nrm), pen, mu * grip, muS * grip, rest);
            x[i] = new Vector4(p, p4.W);
        }
    }

    static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Below this sideways speed a particle pressed against a collider is held where it is, whatever its
    /// friction: a resting contact settles instead of creeping a little every step.
    /// </summary>
    public const float RestSpeed = 0.05f;

    /// <summary>
    /// The part of a sideways displacement that friction takes back, for a penetration depth; a displacement
    /// below <paramref name="rest"/> is taken back whole.
    /// </summary>
    static Vector3 FrictionShift(Vector3 side, float pen, float mu, float muS, float rest = 0f)
    {
        float len = side.Length();
        if (len < 1e-9f) return Vector3.Zero;
        // Penetration stands in for the contact load: sideways motion shorter than muS * pen
        // sticks completely.
        if (len < muS * pen || len < rest) return side;
        // Sliding: with mu 0.5, pen 0.01 and a side length of 0.02 the factor is 0.25, taking back
        // 0.005. The cap at 1 keeps friction from reversing the motion.
        return side * MathF.Min(mu * pen / len, 1f);
    }

    void BuildContacts()
    {
        colliderContacts.Clear();
        particleContacts.Clear();
        var x = positions.Items;
        var rad = radii.Items;
        float margin = MathF.Max(0f, collisionMargin);

        for (int c = 0; c < _cpCount; c++)
        {
            ref readonly var shape = ref _shapes[_cpShape[c]];
            int i = _cpParticle[c];
            var p = new Vector3(x[i].X, x[i].Y, x[i].Z);
            float d = shape.Distance(p, out var nrm, out var point) - rad[i];
            // Distance is negative while overlapping; near misses within the margin are reported
            // too, so a listener must check the sign to tell touching from close.
            if (d >= margin) continue;
            colliderContacts.Add(new Contact { bodyA = i, bodyB = shape.handle, distance = d, normal = nrm, pointB = point });
        }

        for (int c = 0; c < _ppCount; c++)
        {
            int a = _ppA[c], b = _ppB[c];
            var pa = new Vector3(x[a].X, x[a].Y, x[a].Z);
            var pb = new Vector3(x[b].X, x[b].Y, x[b].Z);
            var dv = pa - pb;
            float len = dv.Length();
            float d = len - rad[a] - rad[b];
            if (d >= margin) continue;
            // Coincident centres have no direction, so straight up is used and the contact still
            // carries a unit normal.
            var nrm = len > 1e-7f ? dv / len : Vector3.UnitY;
            particleContacts.Add(new Contact { bodyA = a, bodyB = b, distance = d, normal = nrm, pointB = pb + nrm * rad[b] });
        }
    }
}
