using Code.Enums;
using Engine.Rendering;

namespace Code.Player.Configs;

/// <summary>Icons per piece kind.</summary>
[ConfigMenu("Player", 0)]
public class UIConfig : ConfigAsset
{
    [SerializeField] List<TypeToSprite> typeToTextures = new();
    [SerializeField] List<TypeToPSSprite> typeToPSSprite = new();

    /// <summary>The icon of the first row of <paramref name="type"/>.</summary>
    public Sprite? GetSprite(CollectableType type) => ConfigRows.First(typeToTextures, type, r => r.type, this, nameof(typeToTextures)).Texture;

    /// <summary>The particle and counter icon of the first row of <paramref name="type"/>.</summary>
    public Sprite? GetPSSprite(CollectableType type) => ConfigRows.First(typeToPSSprite, type, r => r.type, this, nameof(typeToPSSprite)).Texture;

    protected internal override void Validate(ConfigProblems problems)
    {
        problems.Rows(nameof(typeToTextures), typeToTextures);
        problems.Rows(nameof(typeToPSSprite), typeToPSSprite);
    }
}

[Serializable]
public class TypeToSprite
{
    public CollectableType type;
    public Sprite? Texture;
}

[Serializable]
public class TypeToPSSprite
{
    public CollectableType type;
    public Sprite? Texture;
}
