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

    /// <summary>
    /// The share of the solver's friction that particles meet on this collider (0 to 1): below 1 a rope
    /// driven against it slides round it instead of sticking where it hit.
    /// </summary>
    public float friction = 1f;

    int _handle = -1;

    /// <summary><see cref="friction"/> within 0 to 1; a value that is not a number keeps the full friction.</summary>
    internal float Friction => float.IsNaN(friction) ? 1f : Math.Clamp(friction, 0f, 1f);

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
