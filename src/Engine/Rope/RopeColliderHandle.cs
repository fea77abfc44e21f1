using Engine.Physics;

namespace Engine.Rope;

/// <summary>
/// A collider registered with the rope solvers: its handle, the collider and the component that owns it
/// (a <see cref="RopeColliderSource"/>, or the collider itself when registered directly).
/// </summary>
public sealed class RopeColliderHandle
{
    internal int LiveSlot = -1;

    public int index { get; }
    public Collider collider { get; }
    public Component owner { get; }

    internal RopeColliderHandle(int index, Collider collider, Component owner)
    {
        this.index = index;
        this.collider = collider;
        this.owner = owner;
    }

    /// <summary>Whether the solvers collide with it now: collider and owner alive, enabled and on an active object.</summary>
    public bool isSwitchedOn
    {
        get
        {
            if (collider == null || !collider.isActiveAndEnabled) return false;
            if (ReferenceEquals(owner, collider)) return true;
            if (owner == null) return false;
            return owner is Behaviour b ? b.isActiveAndEnabled : owner.gameObject.activeInHierarchy;
        }
    }
}
