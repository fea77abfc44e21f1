namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    public Material? material;

    /// <summary>The same material as <see cref="material"/>: no per-renderer copy is made.</summary>
    public Material? sharedMaterial { get => material; set => material = value; }

    protected internal override void OnEnable() => RenderLists.Add(l => l.Renderers, this);
    protected internal override void OnDisable() => RenderLists.Remove(l => l.Renderers, this);
}
