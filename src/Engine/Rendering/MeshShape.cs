using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Gives its object a mesh made in code (box, sphere or cylinder), so that scene files can place
/// simple geometry: the mesh is scaled to <see cref="size"/>. The renderer shares <see cref="material"/>
/// when it is set; otherwise it gets a copy of the default material in <see cref="color"/> with
/// <see cref="texture"/>. The material exists as soon as anyone reads the renderer's material, also
/// before this component's creation step (a parent's creation step runs first).
/// </summary>
[RequireComponent(typeof(MeshRenderer))]
public sealed class MeshShape : Behaviour
{
    public enum Shape { Box, Sphere, Cylinder }

    public Shape shape = Shape.Box;
    [Engine.Serialization.ValueRange(0, 1000)] public Vector3 size = Vector3.One;
    public Color color = Color.white;
    public Texture? texture;
    /// <summary>A material asset to share; none makes one from the default material, <see cref="color"/> and <see cref="texture"/>.</summary>
    public Material? material;

    protected internal override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        var mesh = shape switch
        {
            Shape.Sphere => Primitives.Sphere(Color.white),
            Shape.Cylinder => Primitives.Cylinder(Color.white),
            _ => Primitives.Cube(Color.white),
        };
        var p = mesh.Positions;
        for (int i = 0; i < p.Length; i++) p[i] *= size;
        if (shape != Shape.Box && (size.X != size.Y || size.Y != size.Z)) mesh.RecalculateNormals();
        mesh.MarkChanged();
        renderer.mesh = mesh;
        EnsureMaterial(renderer);
    }

    /// <summary>Gives the renderer its material when it has none yet.</summary>
    internal void EnsureMaterial(MeshRenderer renderer)
    {
        if (renderer.sharedMaterialOrNull is not null) return;
        if (material is not null) { renderer.sharedMaterial = material; return; }
        var m = new Material(Material.defaultMaterial) { color = color };
        if (texture is not null) m.mainTexture = texture;
        renderer.sharedMaterial = m;
    }
}
