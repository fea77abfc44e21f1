namespace Engine.Physics;

/// <summary>Base of every collider. Its layer is its object's layer.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool isTrigger;

    public int layer => gameObject.layer;
}
