using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box in its object's space: centre and full size, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    [Engine.Serialization.ValueRange(0, 1000)] public Vector3 size = Vector3.One;

    Vector3 _keyCenter, _keySize;
    internal override void SaveShapeKey() { _keyCenter = center; _keySize = size; }
    internal override bool ShapeKeyChanged() => center != _keyCenter || size != _keySize;

    internal override void Snapshot(out WorldShape s)
    {
        BeginSnapshot(ShapeKind.Box, center, out s);
        s.Solid = true;
        s.Half = Vector3.Abs(size * s.Scale) * 0.5f;
        s.SetBoxBounds();
    }
}
