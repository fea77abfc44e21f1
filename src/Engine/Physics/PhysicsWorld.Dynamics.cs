/*
 * Advances the rigid bodies by one step, with Step fixing the order: snapshot the colliders,
 * derive mass properties, integrate velocities, find contacts, solve them, then move the bodies.
 * The stages share _stepShapes and _owners, both indexed like _colliders and refilled on each step
 * that runs, and refer to bodies by their index in _bodies. Contacts therefore mean something only
 * while those lists keep their order. Solve changes velocities alone; poses change afterwards in
 * IntegratePosition, so the solved velocities are the ones that move the bodies.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The rigid-body step: forces and gravity change the velocities, contacts with the other colliders are
/// found (speculatively, so that a body closing in on a surface stops on it instead of passing through),
/// a few passes of sequential impulses with friction resolve them, then the bodies move and turn. Bodies that
/// stay still for half a second fall asleep until something pushes them or their support goes away.
/// </summary>
public sealed partial class PhysicsWorld
{
    const int SolverIterations = 10;
    /// <summary>
    /// Overlap up to this depth is left alone, so resting contacts persist instead of flickering;
    /// twice this value also pads contact detection.
    /// </summary>
    const float Slop = 0.005f;
    /// <summary>
    /// Share of the overlap beyond Slop that is corrected per step.
    /// </summary>
    const float PushOut = 0.2f;
    const float FrictionCoefficient = 0.6f;
    const float SleepSpeed = 0.08f;
    /// <summary>
    /// Consecutive quiet steps needed before sleep: 25 steps of 0.02 s make half a second.
    /// </summary>
    const int SleepSteps = 25;

    internal struct Contact
    {
        /// <summary>
        /// Indices into _bodies; B is -1 when the other side cannot be moved in this step: no body,
        /// a kinematic one or a sleeping one.
        /// </summary>
        public int A, B;
        public Vector3 P, N;
        /// <summary>
        /// Signed gap along N, negative when overlapping.
        /// </summary>
        public float D;
        public Vector3 RA, RB, T1, T2;
        /// <summary>
        /// The J fields hold the impulse totals gathered over the solver passes.
        /// </summary>
        public float MassN, MassT1, MassT2, MinVn, Jn, Jt1, Jt2;
    }

    WorldShape[] _stepShapes = [];
    /// <summary>
    /// Owner of each collider: a body's StepIndex, -1 for an immovable obstacle, -2 for one that
    /// takes no part. The shape stored beside a -2 may be left from an earlier step and must not be
    /// read.
    /// </summary>
    int[] _owners = [];
    readonly List<Contact> _contacts = new();
    readonly List<Contact> _probe = new();

    /// <summary>Advances the rigid bodies by one fixed step.</summary>
    public void Step(float dt)
    {
        _contacts.Clear();
        // Written as a negation so that NaN is rejected along with zero and negative steps; Solve
        // divides by dt.
        if (_bodies.Count == 0 || !(dt > 0f)) return;
        int n = _colliders.Count;
        if (_stepShapes.Length < n) { _stepShapes = new WorldShape[Math.Max(n, _stepShapes.Length * 2)]; _owners = new int[_stepShapes.Length]; }

        // Must come before the collider loop, which copies StepIndex into _owners.
        for (int k = 0; k < _bodies.Count; k++) _bodies[k].StepIndex = k;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.isTrigger) { _owners[i] = -2; continue; }
            c.Snapshot(out _stepShapes[i]);
            if (!_stepShapes[i].Solid) { _owners[i] = -2; continue; }
            var rb = c.attachedRigidbody;
            _owners[i] = rb is not null && rb.World == this && !rb.isKinematic ? rb.StepIndex : -1;
        }

        // Runs before the velocities and contacts, which need this step's inertia, centre of mass
        // and Reach.
        foreach (var b in _bodies) MassProperties(b, n);
        foreach (var b in _bodies)
        {
            if (!b.isKinematic && !b.Sleeping) IntegrateVelocity(b, dt);
            // Sleeping and kinematic bodies are cleared too, so unused forces do not pile up and
            // act later.
            b.ClearForces();
        }

        FindContacts(n, dt);
        Solve(dt);

        foreach (var b in _bodies)
        {
            if (b.isKinematic || b.Sleeping) continue;
            IntegratePosition(b, dt);
            bool quiet = b.Velocity.LengthSquared() < SleepSpeed * SleepSpeed && b.AngularVelocity.LengthSquared() < SleepSpeed * SleepSpeed;
            // One step above either speed limit restarts the count.
            b.QuietSteps = quiet ? b.QuietSteps + 1 : 0;
            if (b.QuietSteps >= SleepSteps) b.Sleep();
        }
    }

    /// <summary>
    /// Merges the body's colliders into one box in body axes and takes centre of mass, inertia and
    /// reach from it. Colliders of a kinematic body are owned by -1, so such a body ends up in the
    /// no-collider case.
    /// </summary>
    void MassProperties(Rigidbody b, int n)
    {
        PhysicsMath.WorldPose(b.transform, out var pos, out var rot, out _);
        b.Orientation = rot;
        var inv = Quaternion.Conjugate(rot);
        Vector3 lo = new(float.PositiveInfinity), hi = new(float.NegativeInfinity);
        int count = 0;
        bool single = false;
        float sphereRadius = 0f;
        for (int i = 0; i < n; i++)
        {
            if (_owners[i] != b.StepIndex) continue;
            ref var s = ref _stepShapes[i];
            var c = Vector3.Transform(s.Center - pos, inv);
            Vector3 e;
            if (s.Kind == ShapeKind.Sphere) e = new Vector3(s.Radius);
            else
            {
                e = default;
                for (int j = 0; j < 3; j++)
                {
                    var bodyAxis = j == 0 ? Vector3.UnitX : j == 1 ? Vector3.UnitY : Vector3.UnitZ;
                    var ax = Vector3.Transform(bodyAxis, rot);
                    // Half extent of the turned shape along this body axis: a unit half-size box
                    // turned 45 degrees about one axis reaches 0.707 + 0.707 = 1.414 along the
                    // other two.
                    e[j] = MathF.Abs(Vector3.Dot(ax, s.AxisX)) * s.Half.X + MathF.Abs(Vector3.Dot(ax, s.AxisY)) * s.Half.Y + MathF.Abs(Vector3.Dot(ax, s.AxisZ)) * s.Half.Z;
                }
            }
            lo = Vector3.Min(lo, c - e);
            hi = Vector3.Max(hi, c + e);
            single = count == 0 && s.Kind == ShapeKind.Sphere;
            sphereRadius = s.Radius;
            count++;
        }
        float m = b.SafeMass;
        if (count == 0)
        {
            b.ComOffset = Vector3.Zero;
            // Matches a solid cube of side 1: (1 + 1) * m / 12 = m / 6, with a reach of half its
            // side.
            b.Inertia = new Vector3(m / 6f);
            b.Reach = 0.5f;
        }
        else
        {
            b.ComOffset = (lo + hi) * 0.5f;
            var d = hi - lo;
            // A lone sphere uses the solid sphere formula, anything else that of a solid box with
            // full sizes d. Sizes 1, 2, 3 and mass 12 give (13, 10, 5).
            b.Inertia = count == 1 && single
                ? new Vector3(0.4f * m * sphereRadius * sphereRadius)
                : new Vector3(d.Y * d.Y + d.Z * d.Z, d.X * d.X + d.Z * d.Z, d.X * d.X + d.Y * d.Y) * (m / 12f);
            b.Reach = d.Length() * 0.5f;
        }
        // The floor keeps the inverse finite when the shape has almost no size.
        b.Inertia = Vector3.Max(b.Inertia, new Vector3(1e-6f * m));
        b.InvInertia = Vector3.One / b.Inertia;
        b.Com = pos + Vector3.Transform(b.ComOffset, rot);
    }

    void IntegrateVelocity(Rigidbody b, float dt)
    {
        float invM = 1f / b.SafeMass;
        ref var v = ref b.Velocity;
        ref var w = ref b.AngularVelocity;
        var accel = b.ForceSum * invM + b.AccelSum;
        if (b.useGravity) accel += gravity;
        // Forces and accelerations are scaled by dt, while impulses and velocity changes act once
        // in full. Only forces and impulses are divided by mass.
        v += accel * dt + b.ImpulseSum * invM + b.VelocityChangeSum;
        w += (b.ApplyInvInertia(b.TorqueSum) + b.AngularAccelSum) * dt + b.ApplyInvInertia(b.AngularImpulseSum) + b.AngularVelocityChangeSum;
        // Dividing by 1 + drag * dt can slow the body but never reverse it, however large the
        // drag: drag 5 at 0.02 s keeps 1 / 1.1 of the speed.
        if (b.drag > 0f) v *= 1f / (1f + b.drag * dt);
        if (b.angularDrag > 0f) w *= 1f / (1f + b.angularDrag * dt);
        float wMax = MathF.Max(b.maxAngularVelocity, 0f);
        float w2 = w.LengthSquared();
        if (w2 > wMax * wMax) w *= wMax / MathF.Sqrt(w2);
    }

    static void IntegratePosition(Rigidbody b, float dt)
    {
        b.Com += b.Velocity * dt;
        var w = b.AngularVelocity;
        var q = b.Orientation;
        // First-order rotation step, half the angular velocity times q; the sum is no longer of
        // unit length, hence the normalize.
        if (w != Vector3.Zero)
            q = Quaternion.Normalize(q + new Quaternion(w.X, w.Y, w.Z, 0f) * q * (0.5f * dt));
        b.Orientation = q;
        var t = b.transform;
        // The body turns about its centre of mass, so the transform's position is worked back from
        // Com using the new rotation.
        t.position = b.Com - Vector3.Transform(b.ComOffset, q);
        t.rotation = q;
    }

    // ---------------------------------------------------------------- contacts

    void FindContacts(int n, float dt)
    {
        for (int ka = 0; ka < _bodies.Count; ka++)
        {
            var A = _bodies[ka];
            if (A.isKinematic) continue;
            if (A.Sleeping) { CheckSupport(A, ka, n); continue; }
            // Upper estimate of how far a surface point can travel in this step, plus 0.01. At
            // speed 10 without spin and dt 0.02, contacts are sought up to 0.21 away.
            float margin = (A.Velocity.Length() + A.AngularVelocity.Length() * A.Reach) * dt + 2f * Slop;
            for (int i = 0; i < n; i++)
            {
                if (_owners[i] != ka) continue;
                var ca = _colliders[i];
                var sa = _stepShapes[i].AsBox();
                for (int j = 0; j < n; j++)
                {
                    int kb = _owners[j];
                    if (kb == -2 || kb == ka) continue;
                    Rigidbody? B = kb >= 0 ? _bodies[kb] : null;
                    // Two awake bodies are paired once, from the lower index. A sleeping B is not
                    // skipped, since its own turn only runs CheckSupport.
                    if (B is not null && !B.Sleeping && kb < ka) continue;
                    if (!LayersInteract(ca.gameObject.layer, _colliders[j].gameObject.layer)) continue;
                    float m = margin;
                    if (B is not null && !B.Sleeping) m += (B.Velocity.Length() + B.AngularVelocity.Length() * B.Reach) * dt;
                    var boundsA = sa.Bounds;
                    boundsA.extents += new Vector3(m);
                    if (!boundsA.Intersects(_stepShapes[j].Bounds)) continue;
                    var sb = kb >= 0 ? _stepShapes[j].AsBox() : _stepShapes[j];
                    int before = _contacts.Count;
                    // A sleeping body acts as an immovable obstacle for this contact.
                    int bodyB = B is not null && !B.Sleeping ? kb : -1;
                    Generate(in sa, in sb, m, ka, bodyB, _contacts);
                    // a moving body that reaches a sleeping one wakes it for the next step
                    if (B is not null && B.Sleeping && _contacts.Count > before && A.QuietSteps == 0) B.WakeUp();
                }
            }
        }
    }

    /// <summary>A sleeping body whose colliders no longer touch anything wakes up.</summary>
    void CheckSupport(Rigidbody A, int ka, int n)
    {
        var probe = _probe;
        probe.Clear();
        bool hasColliders = false;
        for (int i = 0; i < n; i++)
        {
            if (_owners[i] != ka) continue;
            hasColliders = true;
            var sa = _stepShapes[i].AsBox();
            for (int j = 0; j < n; j++)
            {
                int kb = _owners[j];
                if (kb == -2 || kb == ka) continue;
                if (!LayersInteract(_colliders[i].gameObject.layer, _colliders[j].gameObject.layer)) continue;
                var boundsA = sa.Bounds;
                boundsA.extents += new Vector3(2f * Slop);
                if (!boundsA.Intersects(_stepShapes[j].Bounds)) continue;
                var sb = kb >= 0 ? _stepShapes[j].AsBox() : _stepShapes[j];
                // These contacts are only counted, never solved, so B is passed as -1. Another
                // body counts as support even if it is asleep.
                Generate(in sa, in sb, 2f * Slop, ka, -1, probe);
                if (probe.Count > 0) return;
            }
        }
        // Nothing was touched. A body with neither colliders nor gravity has no support to lose
        // and stays asleep.
        if (hasColliders || A.useGravity) A.WakeUp();
    }

    // ---------------------------------------------------------------- solver

    void Solve(float dt)
    {
        // The span refers to the list's own storage, so writes through ref reach the stored
        // structs; nothing may be added to _contacts while it is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_contacts);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            var A = _bodies[c.A];
            var B = c.B >= 0 ? _bodies[c.B] : null;
            c.RA = c.P - A.Com;
            c.RB = B is not null ? c.P - B.Com : Vector3.Zero;
            PhysicsMath.Tangents(c.N, out c.T1, out c.T2);
            c.MassN = 1f / EffectiveMass(A, B, c.RA, c.RB, c.N);
            c.MassT1 = 1f / EffectiveMass(A, B, c.RA, c.RB, c.T1);
            c.MassT2 = 1f / EffectiveMass(A, B, c.RA, c.RB, c.T2);
            // Lowest allowed speed along the normal. A gap of 0.1 at dt 0.02 permits closing at 5,
            // just enough to arrive at the surface; an overlap of 0.015 demands separation at 0.2
            // * 0.01 / 0.02 = 0.1.
            c.MinVn = c.D > 0f ? -c.D / dt : PushOut * MathF.Max(-c.D - Slop, 0f) / dt;
        }
        // Each impulse disturbs the other contacts of the same bodies, so the passes repeat to let
        // them settle together.
        for (int it = 0; it < SolverIterations; it++)
        {
            for (int i = 0; i < span.Length; i++)
            {
                ref var c = ref span[i];
                var A = _bodies[c.A];
                var B = c.B >= 0 ? _bodies[c.B] : null;

                float vn = Vector3.Dot(RelativeVelocity(A, B, c.RA, c.RB), c.N);
                // The running total is clamped, not the increment, so a later pass can take back
                // excess impulse while the contact never pulls.
                float jn = MathF.Max(c.Jn + (c.MinVn - vn) * c.MassN, 0f);
                Apply(A, B, c.RA, c.RB, c.N * (jn - c.Jn));
                c.Jn = jn;

                float limit = FrictionCoefficient * c.Jn;
                // Read again because the normal impulse has just changed the velocities.
                var vr = RelativeVelocity(A, B, c.RA, c.RB);
                // Friction aims for zero sliding, with each tangent limited separately by the
                // current normal impulse.
                float jt1 = Math.Clamp(c.Jt1 - Vector3.Dot(vr, c.T1) * c.MassT1, -limit, limit);
                float jt2 = Math.Clamp(c.Jt2 - Vector3.Dot(vr, c.T2) * c.MassT2, -limit, limit);
                Apply(A, B, c.RA, c.RB, c.T1 * (jt1 - c.Jt1) + c.T2 * (jt2 - c.Jt2));
                c.Jt1 = jt1;
                c.Jt2 = jt2;
            }
        }
    }

    /// <summary>
    /// Returns the inverse mass felt at the contact along dir, linear plus rotational share, which
    /// is why Solve takes its reciprocal. A null B adds nothing, as if infinitely heavy.
    /// </summary>
    static float EffectiveMass(Rigidbody A, Rigidbody? B, Vector3 rA, Vector3 rB, Vector3 dir)
    {
        float k = 1f / A.SafeMass + Vector3.Dot(dir, Vector3.Cross(A.ApplyInvInertia(Vector3.Cross(rA, dir)), rA));
        if (B is not null) k += 1f / B.SafeMass + Vector3.Dot(dir, Vector3.Cross(B.ApplyInvInertia(Vector3.Cross(rB, dir)), rB));
        return k;
    }

    /// <summary>
    /// Velocity of A's contact point as seen from B; a positive part along N means the two are
    /// separating.
    /// </summary>
    static Vector3 RelativeVelocity(Rigidbody A, Rigidbody? B, Vector3 rA, Vector3 rB)
    {
        var v = A.Velocity + Vector3.Cross(A.AngularVelocity, rA);
        if (B is not null) v -= B.Velocity + Vector3.Cross(B.AngularVelocity, rB);
        return v;
    }

    /// <summary>
    /// Equal and opposite impulses on both bodies; with B null, A alone changes.
    /// </summary>
    static void Apply(Rigidbody A, Rigidbody? B, Vector3 rA, Vector3 rB, Vector3 impulse)
    {
        A.Velocity += impulse / A.SafeMass;
        A.AngularVelocity += A.ApplyInvInertia(Vector3.Cross(rA, impulse));
        if (B is null) return;
        B.Velocity -= impulse / B.SafeMass;
        B.AngularVelocity -= B.ApplyInvInertia(Vector3.Cross(rB, impulse));
    }
}
