using System.Numerics;

namespace Engine.Physics;

internal enum ShapeKind : byte { Box, Sphere, Voxel }

/// <summary>
/// A collider's shape in world space at one moment. Boxes are oriented boxes (centre, axes, half extents);
/// a voxel collider carries its grid and pose, and also the oriented box of its occupied cells' bounds.
/// Scales come from the transform chain without shear (the lossy scale), as boxes and spheres use them.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box: centre. Sphere: centre. Voxel: centre of the occupied cells' bounds.</summary>
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Half extents along the axes (sphere: the radius on every axis).</summary>
    public Vector3 Half;
    public float Radius;
    /// <summary>Voxel: the object's world position and signed world scale, and the cells.</summary>
    public Vector3 Position;
    public Vector3 Scale;
    public OccupancyGrid? Grid;
    public Bounds Bounds;
    /// <summary>False for a shape that can never touch anything (an empty or flattened voxel grid).</summary>
    public bool Solid;

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    internal void SetAxes(Quaternion rotation)
    {
        Rotation = rotation;
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        AxisX = new Vector3(m.M11, m.M12, m.M13);
        AxisY = new Vector3(m.M21, m.M22, m.M23);
        AxisZ = new Vector3(m.M31, m.M32, m.M33);
    }

    internal void SetBoxBounds()
    {
        var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Bounds = new Bounds { center = Center, extents = e };
    }

    /// <summary>World point to the voxel grid's cell space, where cell i spans [i, i + 1).</summary>
    internal readonly Vector3 ToGrid(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation)) / Scale;
        var o = Grid!.Origin;
        return local + new Vector3(0.5f - o.x, 0.5f - o.y, 0.5f - o.z);
    }

    /// <summary>World point to the grid's local space (cell p spans p ± 0.5), before the grid's origin is taken off.</summary>
    internal readonly Vector3 ToGridLocal(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation)) / Scale;

    /// <summary>World direction to the voxel grid's cell space (scale applied, so the ray parameter stays a world distance).</summary>
    internal readonly Vector3 ToGridVector(Vector3 world) => Vector3.Transform(world, Quaternion.Conjugate(Rotation)) / Scale;

    /// <summary>Grid cell-space point back to world.</summary>
    internal readonly Vector3 FromGrid(Vector3 g)
    {
        var o = Grid!.Origin;
        var local = g - new Vector3(0.5f - o.x, 0.5f - o.y, 0.5f - o.z);
        return Position + Vector3.Transform(local * Scale, Rotation);
    }

    /// <summary>A normal of the grid's cell space turned into a world normal.</summary>
    internal readonly Vector3 GridNormalToWorld(Vector3 n) => Vector3.Normalize(Vector3.Transform(n / Scale, Rotation));

    /// <summary>The oriented box of a voxel shape's bounds, or the box itself.</summary>
    internal readonly WorldShape AsBox()
    {
        var b = this;
        if (Kind == ShapeKind.Voxel) b.Kind = ShapeKind.Box;
        return b;
    }
}

internal static class PhysicsMath
{
    /// <summary>The world position, rotation and scale of a transform in one walk up the chain.</summary>
    public static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = t.localPosition;
        rotation = t.localRotation;
        scale = t.localScale;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            position = Vector3.Transform(position * p.localScale, p.localRotation) + p.localPosition;
            rotation = p.localRotation * rotation;
            scale = p.localScale * scale;
        }
        rotation = Quaternion.Normalize(rotation);
    }

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Two unit vectors that make an orthonormal basis with <paramref name="n"/>.</summary>
    public static void Tangents(Vector3 n, out Vector3 t1, out Vector3 t2)
    {
        t1 = MathF.Abs(n.X) > 0.57735f ? new Vector3(n.Y, -n.X, 0f) : new Vector3(0f, n.Z, -n.Y);
        t1 = Vector3.Normalize(t1);
        t2 = Vector3.Cross(n, t1);
    }
}
