using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Gives its object a mesh made in code (box, sphere or cylinder), so that scene files can place
/// simple geometry: the mesh is scaled to <see cref="size"/> and drawn in <see cref="color"/>.
/// </summary>
public sealed class MeshShape : Behaviour
{
    public enum Shape { Box, Sphere, Cylinder }

    public Shape shape = Shape.Box;
    public Vector3 size = Vector3.One;
    public Color color = Color.white;
    public Texture? texture;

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
        renderer.material ??= new Material { color = color, mainTexture = texture };
    }
}
