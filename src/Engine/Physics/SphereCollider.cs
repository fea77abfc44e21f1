using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere in its object's space, its radius scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    [Engine.Serialization.ValueRange(0, 1000)] public float radius = 0.5f;

    Vector3 _keyCenter;
    float _keyRadius;
    internal override void SaveShapeKey() { _keyCenter = center; _keyRadius = radius; }
    internal override bool ShapeKeyChanged() => center != _keyCenter || !radius.Equals(_keyRadius);

    internal override void Snapshot(out WorldShape s)
    {
        BeginSnapshot(ShapeKind.Sphere, center, out s);
        s.Solid = true;
        s.Radius = MathF.Abs(radius) * PhysicsMath.MaxAbs(s.Scale);
        s.Half = new Vector3(s.Radius);
        s.Bounds = new Bounds { center = s.Center, extents = s.Half };
    }
}
