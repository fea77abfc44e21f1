using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// The colliders that the rope solvers of one loop collide with, by handle. Handles are never reused,
/// so a handle read from a contact always names the collider that made it.
/// </summary>
public sealed class RopeColliderRegistry
{
    // only the registered ones: handles of unregistered colliders are forgotten, not kept as holes
    readonly Dictionary<int, RopeColliderHandle> _handles = new();
    int _given;
    readonly List<RopeColliderHandle> _live = new();
    readonly Dictionary<Collider, RopeColliderHandle> _byCollider = new(ReferenceEqualityComparer.Instance);

    /// <summary>The number of handles ever given out (registered or not).</summary>
    public int count => _given;

    /// <summary>The colliders registered now.</summary>
    public int registeredCount => _live.Count;

    /// <summary>The registration of a handle, or null for an unknown or unregistered one.</summary>
    public RopeColliderHandle? this[int handle] => _handles.GetValueOrDefault(handle);

    public bool TryGet(int handle, out RopeColliderHandle registration)
    {
        registration = this[handle]!;
        return registration != null;
    }

    /// <summary>The handle of a registered collider, or -1.</summary>
    public int HandleOf(Collider collider) => _byCollider.TryGetValue(collider, out var h) ? h.index : -1;

    /// <summary>Registers a box, sphere or voxel collider; a collider already registered keeps its handle.</summary>
    public int Register(Collider collider, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider == null) throw new ArgumentException("cannot register a destroyed collider", nameof(collider));
        if (collider is not BoxCollider and not SphereCollider and not VoxelCollider)
            throw new ArgumentException($"rope solvers collide with box, sphere and voxel colliders only, not {collider.GetType().Name} (object '{collider.name}')", nameof(collider));
        if (_byCollider.TryGetValue(collider, out var existing)) return existing.index;
        if (_given == int.MaxValue) throw new InvalidOperationException("rope collider handles are used up");
        var h = new RopeColliderHandle(_given++, collider, owner == null ? collider : owner);
        _handles.Add(h.index, h);
        h.LiveSlot = _live.Count;
        _live.Add(h);
        _byCollider[collider] = h;
        return h.index;
    }

    /// <summary>Removes a registration; unknown handles are ignored.</summary>
    public void Unregister(int handle)
    {
        var h = this[handle];
        if (h == null) return;
        _handles.Remove(handle);
        _byCollider.Remove(h.collider);
        int slot = h.LiveSlot, last = _live.Count - 1;
        _live[slot] = _live[last];
        _live[slot].LiveSlot = slot;
        _live.RemoveAt(last);
        h.LiveSlot = -1;
    }

    internal List<RopeColliderHandle> Live => _live;

    /// <summary>Drops registrations whose collider has been destroyed.</summary>
    internal void PruneDestroyed()
    {
        for (int i = _live.Count - 1; i >= 0; i--)
            if (_live[i].collider == null) Unregister(_live[i].index);
    }
}
