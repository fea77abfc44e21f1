using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere in its object's space, its radius scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
}
