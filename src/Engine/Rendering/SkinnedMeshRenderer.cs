namespace Engine.Rendering;

/// <summary>A renderer for a skinned mesh; without bones here, it draws its mesh like a mesh renderer.</summary>
public class SkinnedMeshRenderer : MeshRenderer
{
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}
