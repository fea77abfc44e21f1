using Engine.Physics;

namespace Code.Base;

/// <summary>Marks an object as a wall of the level.</summary>
public class Wall : Behaviour
{
    protected override void OnTriggerEnter(Collider other) { }
}
