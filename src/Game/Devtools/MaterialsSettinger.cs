using Engine.Rendering;

namespace Code;

/// <summary>
/// Designer's commands for renderers: copy the main textures of one list of renderers onto another,
/// and put a replacement material on the renderers that still use the default one. Run at authoring
/// time (the overlay, or "author materials" on a scene or template file); the game never calls them.
/// </summary>
public class MaterialsSettinger : Behaviour
{
    public List<MeshRenderer> meshRenderers = new();
    public List<Texture?> textures = new();
    public Material? specMat;
    public List<MeshRenderer> meshRenderersForFix = new();

    /// <summary>Appends the main texture of each renderer's shared material to <see cref="textures"/> (never cleared first).</summary>
    [DebugCommand("GetMaterials")]
    public void GetMaterials()
    {
        foreach (var r in meshRenderers) textures.Add(r.sharedMaterial?.mainTexture);
    }

    /// <summary>
    /// Sets the main texture of renderer i's shared material to textures[i]. With fewer textures than
    /// renderers it stops at the first renderer without one, the earlier ones already set.
    /// </summary>
    [DebugCommand("SetMaterials")]
    public void SetMaterials()
    {
        for (int i = 0; i < meshRenderers.Count; i++)
        {
            if (i >= textures.Count)
                throw new IndexOutOfRangeException($"{name}: {nameof(MaterialsSettinger)}.{nameof(textures)} has {textures.Count} entries; meshRenderers[{i}] has no texture");
            var material = meshRenderers[i].sharedMaterial
                           ?? throw new InvalidOperationException($"{name}: {nameof(MaterialsSettinger)}.meshRenderers[{i}] has no material");
            material.mainTexture = textures[i];
        }
    }

    /// <summary>
    /// The first run puts <see cref="specMat"/> on every renderer whose material is the default one
    /// ("Standard") and remembers them; later runs put it on the remembered renderers only.
    /// </summary>
    [DebugCommand("Fix")]
    public void Fix()
    {
        if (meshRenderersForFix.Count == 0)
        {
            foreach (var r in meshRenderers)
            {
                if (r.sharedMaterial?.name != Material.DefaultName) continue;
                r.sharedMaterial = specMat;
                meshRenderersForFix.Add(r);
            }
            return;
        }
        foreach (var r in meshRenderersForFix) r.sharedMaterial = specMat;
    }
}
