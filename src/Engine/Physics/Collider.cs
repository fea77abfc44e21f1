using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. Its layer is its object's layer. An enabled collider on an active object
/// takes part in queries, trigger events and contacts; switching it off (or hiding or destroying its
/// object) takes it out at once, ending its trigger pairs without exit events.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter and exit instead of blocking.</summary>
    public bool isTrigger;

    internal PhysicsWorld? World;
    /// <summary>Registration number: orders queries, pairs and events (0 while unregistered).</summary>
    internal int Seq;
    /// <summary>The collider's entry in the world's broad phase (-1 while unregistered).</summary>
    internal int ProxyId = -1;

    /// <summary>Keeps the shape's own fields as the broad phase last took them.</summary>
    internal virtual void SaveShapeKey() { }

    /// <summary>True when the shape's own fields differ from those kept by <see cref="SaveShapeKey"/>.</summary>
    internal virtual bool ShapeKeyChanged() => false;

    public int layer => gameObject.layer;

    /// <summary>The rigid body on this object or the nearest parent that has one, or null.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var b = t.gameObject.GetComponent<Rigidbody>();
                if (b is not null) return b;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            Snapshot(out var s);
            return s.Bounds;
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (world); the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        Snapshot(out var s);
        return Shapes.ClosestPoint(in s, position);
    }

    /// <summary>A ray cast against this collider alone (layers and the trigger flag are not looked at).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (ray.direction == Vector3.Zero || !(maxDistance >= 0f)) return false;
        Snapshot(out var s);
        if (!Shapes.Raycast(in s, ray.origin, ray.direction, maxDistance, out float t, out var n)) return false;
        hitInfo = new RaycastHit(ray.origin + ray.direction * t, n, t, this, attachedRigidbody);
        return true;
    }

    internal abstract void Snapshot(out WorldShape shape);

    /// <summary>Starts a snapshot: the object's world pose and axes, and <paramref name="localCenter"/> in world space.</summary>
    private protected void BeginSnapshot(ShapeKind kind, Vector3 localCenter, out WorldShape s)
    {
        PhysicsMath.WorldPose(transform, out var pos, out var rot, out var scale);
        s = default;
        s.Kind = kind;
        s.SetAxes(rot);
        s.Position = pos;
        s.Scale = scale;
        s.Center = pos + Vector3.Transform(localCenter * scale, rot);
    }

    protected internal override void OnEnable() => EngineLoop.Current.Service<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
