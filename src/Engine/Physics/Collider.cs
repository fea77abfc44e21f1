namespace Engine.Physics;

/// <summary>Base of every collider. (Shapes and queries live with the physics world.)</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool isTrigger;
}
