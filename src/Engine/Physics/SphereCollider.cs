using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere in its object's space, its radius scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void Snapshot(out WorldShape s)
    {
        PhysicsMath.WorldPose(transform, out var pos, out var rot, out var scale);
        s = default;
        s.Kind = ShapeKind.Sphere;
        s.Solid = true;
        s.SetAxes(rot);
        s.Center = pos + Vector3.Transform(center * scale, rot);
        s.Radius = MathF.Abs(radius) * PhysicsMath.MaxAbs(scale);
        s.Half = new Vector3(s.Radius);
        s.Position = pos;
        s.Scale = scale;
        s.Bounds = new Bounds { center = s.Center, extents = s.Half };
    }
}
