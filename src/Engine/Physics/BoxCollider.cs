using System.Numerics;

namespace Engine.Physics;

/// <summary>An oriented box in its object's space: centre and full size, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void Snapshot(out WorldShape s)
    {
        PhysicsMath.WorldPose(transform, out var pos, out var rot, out var scale);
        s = default;
        s.Kind = ShapeKind.Box;
        s.Solid = true;
        s.SetAxes(rot);
        s.Center = pos + Vector3.Transform(center * scale, rot);
        s.Half = Vector3.Abs(size * scale) * 0.5f;
        s.Position = pos;
        s.Scale = scale;
        s.SetBoxBounds();
    }
}
