using System.Numerics;
using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// A position-based particle solver for ropes (extended position-based dynamics with small steps: many
/// substeps of one constraint pass each). It holds the particles of its actors by solver index:
/// positions and velocities of four components (x, y, z move; the fourth is stored as written),
/// inverse masses and radii. Solver positions are world positions. One simplex per particle,
/// simplex i being particle i.
/// A step: <see cref="OnBeginStep"/>, the substeps (gravity, segment lengths, particle-particle and
/// particle-collider collisions with friction, damping), then <see cref="OnCollision"/> with the
/// particle-collider contacts and <see cref="OnParticleCollision"/> with the particle-particle contacts.
/// Enabled solvers are stepped by <see cref="RopeSystem"/> after every FixedUpdate pass; callbacks run
/// on the main thread.
/// </summary>
public sealed partial class RopeSolver : Behaviour
{
    /// <summary>Substeps per step, one constraint pass each.</summary>
    [Engine.Serialization.ValueRange(1, 256)] public int substeps = 16;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Velocity damping per second.</summary>
    public float damping = 0.1f;
    /// <summary>Coulomb friction of collisions once sliding.</summary>
    public float friction = 0.3f;
    /// <summary>Friction that holds a contact in place while the sideways motion stays below it.</summary>
    public float staticFriction = 0.3f;
    /// <summary>Contacts closer than this (surface to surface) are reported.</summary>
    public float collisionMargin = 0.1f;
    /// <summary>Whether particles collide with each other (never with their neighbours on the rope).</summary>
    public bool particleCollisions = true;
    /// <summary>Upper bound of a particle's speed after each substep; 0 for none.</summary>
    public float maxVelocity = 20f;

    readonly List<RopeActor> _actors = new();
    readonly Stack<int> _freeSlots = new();
    Action<RopeSolver, float>[] _beginStep = Array.Empty<Action<RopeSolver, float>>();
    Action<RopeSolver, ContactList>[] _collision = Array.Empty<Action<RopeSolver, ContactList>>();
    Action<RopeSolver, ContactList>[] _particleCollision = Array.Empty<Action<RopeSolver, ContactList>>();
    bool _registered;
    RopeSystem? _system;

    public ParticleList<Vector4> positions { get; } = new();
    public ParticleList<Vector4> velocities { get; } = new();
    public ParticleList<float> invMasses { get; } = new();
    public ParticleList<float> radii { get; } = new();

    /// <summary>Simplex index to particle index.</summary>
    public ParticleTable<int> simplices { get; } = new();

    /// <summary>Particle index to its actor and its index within that actor.</summary>
    public ParticleTable<ParticleInActor> particleToActor { get; } = new();

    public int particleCount => positions.count;
    public int simplexCount => simplices.count;
    public IReadOnlyList<RopeActor> actors => _actors;

    /// <summary>The particle-collider contacts of the last step.</summary>
    public ContactList colliderContacts { get; } = new();

    /// <summary>The particle-particle contacts of the last step.</summary>
    public ContactList particleContacts { get; } = new();

    /// <summary>The registry of the colliders that every solver of this loop collides with.</summary>
    public RopeColliderRegistry colliderRegistry => RopeSystem.Current.colliders;

    /// <summary>Registers a box, sphere or voxel collider; returns its handle.</summary>
    public int RegisterCollider(Collider collider, Component? owner = null) => colliderRegistry.Register(collider, owner);

    public void UnregisterCollider(int handle) => colliderRegistry.Unregister(handle);

    /// <summary>Raised first in every step with (solver, step time).</summary>
    public event Action<RopeSolver, float> OnBeginStep { add => Add(ref _beginStep, value); remove => Remove(ref _beginStep, value); }

    /// <summary>Raised after every step with the particle-collider contacts (possibly none).</summary>
    public event Action<RopeSolver, ContactList> OnCollision { add => Add(ref _collision, value); remove => Remove(ref _collision, value); }

    /// <summary>Raised after <see cref="OnCollision"/> with the particle-particle contacts (possibly none).</summary>
    public event Action<RopeSolver, ContactList> OnParticleCollision { add => Add(ref _particleCollision, value); remove => Remove(ref _particleCollision, value); }

    /// <summary>The particle of a simplex (the same index: one simplex per particle).</summary>
    public int GetParticleOfSimplex(int simplex) => simplices[simplex];

    protected internal override void OnEnable()
    {
        _system = RopeSystem.Current;
        _system.Add(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered && EngineLoop.CurrentOrNull != null) RopeSystem.Current.Remove(this);
        _registered = false;
    }

    protected internal override void OnDestroy()
    {
        foreach (var rope in _actors.ToArray()) rope.DetachFromSolver();
        _actors.Clear();
    }

    // ---------------------------------------------------------------- particles of actors

    /// <summary>Gives an actor <paramref name="count"/> particles, free slots first (lowest index first).</summary>
    internal int[] AddActor(RopeActor rope, int count)
    {
        if (!_actors.Contains(rope)) _actors.Add(rope);
        var indices = new int[count];
        for (int k = 0; k < count; k++)
        {
            int i;
            if (_freeSlots.Count > 0) i = _freeSlots.Pop();
            else
            {
                i = positions.count;
                Resize(i + 1);
            }
            indices[k] = i;
            particleToActor.Items[i] = new ParticleInActor(rope, k);
            positions.Items[i] = Vector4.Zero;
            velocities.Items[i] = Vector4.Zero;
            invMasses.Items[i] = 0f;
            radii.Items[i] = 0f;
            _travel[i] = 0f;
        }
        return indices;
    }

    /// <summary>Frees an actor's particles.</summary>
    internal void RemoveActor(RopeActor rope, int[] indices)
    {
        _actors.Remove(rope);
        foreach (int i in indices)
        {
            if ((uint)i >= (uint)positions.count) continue;
            particleToActor.Items[i] = ParticleInActor.None;
            invMasses.Items[i] = 0f;
            velocities.Items[i] = Vector4.Zero;
        }
        // trim free slots at the end; keep the rest for reuse, lowest first
        var free = new SortedSet<int>(_freeSlots);
        foreach (int i in indices) if ((uint)i < (uint)positions.count) free.Add(i);
        int n = positions.count;
        while (n > 0 && free.Contains(n - 1)) { free.Remove(n - 1); n--; }
        Resize(n);
        _freeSlots.Clear();
        foreach (int i in free.Reverse()) _freeSlots.Push(i);
    }

    void Resize(int n)
    {
        positions.Resize(n);
        velocities.Resize(n);
        invMasses.Resize(n);
        radii.Resize(n);
        int old = simplices.count;
        simplices.Resize(n);
        for (int i = old; i < n; i++) simplices.Items[i] = i;
        particleToActor.Resize(n);
        for (int i = old; i < n; i++) particleToActor.Items[i] = ParticleInActor.None;
        EnsureWorkCapacity(n);
    }

    // ---------------------------------------------------------------- callbacks

    static void Add<T>(ref T[] handlers, T? value) where T : Delegate
    {
        if (value == null) return;
        var grown = new T[handlers.Length + 1];
        handlers.CopyTo(grown, 0);
        grown[^1] = value;
        handlers = grown;
    }

    static void Remove<T>(ref T[] handlers, T? value) where T : Delegate
    {
        if (value == null) return;
        int at = Array.LastIndexOf(handlers, value);
        if (at < 0) return;
        var shrunk = new T[handlers.Length - 1];
        Array.Copy(handlers, 0, shrunk, 0, at);
        Array.Copy(handlers, at + 1, shrunk, at, handlers.Length - at - 1);
        handlers = shrunk;
    }

    void RaiseBeginStep(float stepTime)
    {
        foreach (var h in _beginStep)
        {
            try { h(this, stepTime); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void RaiseContacts(Action<RopeSolver, ContactList>[] handlers, ContactList contacts)
    {
        foreach (var h in handlers)
        {
            try { h(this, contacts); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
