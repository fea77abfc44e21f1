using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray cast met: the point, the surface normal there, the distance along the ray and the collider.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    Collider? _collider;
    Rigidbody? _rigidbody;

    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? body)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        _collider = collider;
        _rigidbody = body;
    }

    /// <summary>The collider hit (null for an empty hit).</summary>
    public readonly Collider collider => _collider!;

    /// <summary>The rigid body the collider belongs to, or null.</summary>
    public readonly Rigidbody? rigidbody => _rigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, else the collider's own.</summary>
    public readonly Transform transform => _rigidbody is not null ? _rigidbody.transform : _collider!.transform;
}
