using Code.Enums;
using Engine.Rendering;

namespace Code.Player.Configs;

/// <summary>Texture and scroll speed per ray kind for the effect slots of the snake's material.</summary>
[ConfigMenu("Player", 0)]
public class ShaderConfig : ConfigAsset
{
    [SerializeField] List<TypeToTexture> typeToTextures = new();

    public List<TypeToTexture> TypeToTextures => typeToTextures;

    public TypeToTexture GetTypeToTexture(CollectableType type) => ConfigRows.First(typeToTextures, type, r => r.type, this, nameof(typeToTextures));

    protected internal override void Validate(ConfigProblems problems) => problems.Rows(nameof(typeToTextures), typeToTextures);
}

[Serializable]
public class TypeToTexture
{
    public CollectableType type;
    public Texture? Texture;
    public float speed;
}
