using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// Registers a collider of its object with the rope solvers for as long as it lives. Disabling this
/// component or the collider, or hiding the object, switches the collider off for the rope.
/// </summary>
public sealed class RopeColliderSource : Behaviour
{
    /// <summary>The collider to register; empty: the first box, sphere or voxel collider of this object.</summary>
    public Collider? sourceCollider;

    int _handle = -1;

    /// <summary>The collider handle, -1 until registered.</summary>
    public int handle => _handle;

    protected internal override void Awake()
    {
        var c = sourceCollider;
        if (c == null) c = (Collider?)GetComponent<BoxCollider>() ?? (Collider?)GetComponent<SphereCollider>() ?? GetComponent<VoxelCollider>();
        if (c == null)
        {
            Debug.LogError($"RopeColliderSource on '{name}': no box, sphere or voxel collider on the object and none set in sourceCollider");
            return;
        }
        try { _handle = RopeSystem.Current.colliders.Register(c, this); }
        catch (ArgumentException e) { Debug.LogError($"RopeColliderSource on '{name}', sourceCollider: {e.Message}"); }
    }

    protected internal override void OnDestroy()
    {
        if (_handle < 0) return;
        if (EngineLoop.CurrentOrNull != null) RopeSystem.Current.colliders.Unregister(_handle);
        _handle = -1;
    }
}
