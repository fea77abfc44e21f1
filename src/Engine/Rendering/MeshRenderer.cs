namespace Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. <see cref="sharedMaterial"/> is the material
/// as given (an asset, shared by every renderer that uses it); <see cref="material"/> is this renderer's
/// own copy of it, made on first access, so that changing it changes this renderer only.
/// </summary>
public class MeshRenderer : Behaviour
{
    public Mesh? mesh;
    /// <summary>In files: "_sharedMaterial": { "asset": "materials/Name.json" }.</summary>
    [SerializeField] Material? _sharedMaterial;
    /// <summary>The copy that <see cref="material"/> made (or was given); never copied to an instance.</summary>
    [NonSerialized] Material? _ownMaterial;

    /// <summary>The material as given; none asks a shape on this object to make its material first.</summary>
    public Material? sharedMaterial
    {
        get
        {
            if (_sharedMaterial is null && GetComponent<MeshShape>() is { } shape) shape.EnsureMaterial(this);
            return _sharedMaterial;
        }
        set => _sharedMaterial = value;
    }

    internal Material? sharedMaterialOrNull => _sharedMaterial;

    /// <summary>This renderer's own material: a copy of the shared one made on first access (null when there is none). Setting it uses the given material as this renderer's own, uncopied.</summary>
    public Material? material
    {
        get
        {
            var shared = sharedMaterial;
            if (shared is null) return null;
            if (!ReferenceEquals(shared, _ownMaterial))
            {
                _ownMaterial = new Material(shared) { name = shared.name + " (Instance)" };
                _sharedMaterial = _ownMaterial;
            }
            return _ownMaterial;
        }
        set { _sharedMaterial = value; _ownMaterial = value; }
    }

    protected internal override void OnEnable() => RenderLists.Add(l => l.Renderers, this);
    protected internal override void OnDisable() => RenderLists.Remove(l => l.Renderers, this);
}
