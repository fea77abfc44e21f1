using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics of one engine loop: its colliders and rigid bodies, the queries, the rigid-body step
/// (a fixed-step system) and the trigger events (after the fixed-step systems). Made on first use
/// through <c>EngineLoop.Current.Service&lt;PhysicsWorld&gt;()</c>; game code reaches it through <see cref="Physics"/>.
/// Colliders and bodies are kept in registration order, which orders query results, pairs and events.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    EngineLoop? _loop;
    readonly List<Collider> _colliders = new();
    readonly List<Rigidbody> _bodies = new();
    readonly uint[] _ignoredLayers = new uint[LayerMask.LayerCount];
    internal readonly BroadPhase Broad = new();
    int _nextSeq;

    /// <summary>The acceleration of gravity on bodies that use it.</summary>
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries see triggers when they do not say (true, as in the common engines).</summary>
    public bool queriesHitTriggers = true;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    public void Attach(EngineLoop loop)
    {
        _loop = loop;
        loop.AddSystem(FrameStage.RigidBodies, Step);
        loop.AddSystem(FrameStage.Triggers, UpdateTriggers);
    }

    public void Dispose()
    {
        if (_loop == null) return;
        _loop.RemoveSystem(FrameStage.RigidBodies, Step);
        _loop.RemoveSystem(FrameStage.Triggers, UpdateTriggers);
        _loop = null;
    }

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        c.World?.Remove(c);
        c.World = this;
        c.Seq = ++_nextSeq;
        _colliders.Add(c);
        Broad.Add(c);
    }

    /// <summary>Takes a collider out; its trigger pairs end without exit events.</summary>
    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        c.World = null;
        _colliders.Remove(c);
        Broad.Remove(c);
        DropPairsOf(c);
        c.Seq = 0;
    }

    internal void Add(Rigidbody b)
    {
        if (b.World == this) return;
        b.World?.Remove(b);
        b.World = this;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        if (b.World != this) return;
        b.World = null;
        _bodies.Remove(b);
    }

    /// <summary>
    /// Makes queries see changes of colliders' centre, size and radius made since the last frame or
    /// trigger pass (moves are seen at once; these fields are checked once per frame and per pass).
    /// </summary>
    public void SyncTransforms() => Broad.CheckAll();

    // ---------------------------------------------------------------- layer collisions

    /// <summary>Makes colliders of the two layers pass through each other and ignore each other's triggers (queries are not affected).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            _ignoredLayers[layer1] |= 1u << layer2;
            _ignoredLayers[layer2] |= 1u << layer1;
        }
        else
        {
            _ignoredLayers[layer1] &= ~(1u << layer2);
            _ignoredLayers[layer2] &= ~(1u << layer1);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (_ignoredLayers[layer1] >> layer2 & 1u) != 0;
    }

    internal bool LayersInteract(int a, int b) => (uint)a >= 32 || (uint)b >= 32 || (_ignoredLayers[a] >> b & 1u) == 0;

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerMask.LayerCount) throw new ArgumentOutOfRangeException(name, layer, "a layer is 0 to 31");
    }
}
