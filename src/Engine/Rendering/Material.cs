/*
 * Stores a material's values by property name, with main colour, emission colour and main texture
 * also held in public fields. For the names tied to those fields, setters write both the field and
 * the dictionary while getters read the field, so a direct assignment to the field is seen by
 * GetColor and GetTexture. Other names live only in the dictionaries.
 */
namespace Engine.Rendering;

/// <summary>
/// A material: colour, main texture, emission colour, named textures, colours and floats, and keywords.
/// Material assets are JSON files (<see cref="MaterialAsset"/>); <see cref="defaultMaterial"/> is the one
/// named "Standard" that renderers and particles use when they are given none.
/// </summary>
public sealed class Material : Object
{
    public const string DefaultName = "Standard";
    public const string DefaultAssetPath = "materials/Standard.json";
    static readonly Material BuiltInDefault = new() { name = DefaultName };

    /// <summary>"materials/Standard.json" of the assets folder, or a plain white "Standard" when there is none. Shared: copy it before changing it.</summary>
    public static Material defaultMaterial
    {
        get
        {
            // A missing folder counts as having no asset and falls through to the built-in
            // material; other load errors reach the caller.
            try
            {
                if (Engine.Assets.AssetDatabase.Exists(DefaultAssetPath)) return Engine.Assets.AssetDatabase.Load<Material>(DefaultAssetPath);
            }
            catch (DirectoryNotFoundException) { }
            return BuiltInDefault;
        }
    }

    public Color color = Color.white;
    public Texture? mainTexture;
    public Color emissionColor = Color.black;
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Color> _colors = new();
    readonly Dictionary<string, Texture?> _textures = new();
    readonly HashSet<string> _keywords = new();

    public Material() { }
    /// <summary>
    /// The copy gets its own dictionaries and keyword set, so later changes stay apart, but
    /// textures are shared by reference.
    /// </summary>
    public Material(Material source)
    {
        color = source.color; mainTexture = source.mainTexture; emissionColor = source.emissionColor; name = source.name;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
        foreach (var k in source._keywords) _keywords.Add(k);
    }

    public void SetFloat(string property, float value) => _floats[property] = value;
    /// <summary>
    /// A name never set reads as 0, the same as a stored 0.
    /// </summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;
    /// <summary>
    /// Looks only in the dictionaries: a new material has no "_Color" here, although GetColor
    /// returns white for it. A texture set to null still counts.
    /// </summary>
    public bool HasProperty(string property) => _floats.ContainsKey(property) || _colors.ContainsKey(property) || _textures.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        // Both names share one field, so a colour set as "_BaseColor" is read back as "_Color".
        if (property == "_Color" || property == "_BaseColor") color = value;
        else if (property == "_EmissionColor") emissionColor = value;
        // Stored for the field-backed names too, which is what lets HasProperty find them.
        _colors[property] = value;
    }

    public Color GetColor(string property)
        => property is "_Color" or "_BaseColor" ? color : property == "_EmissionColor" ? emissionColor
            : _colors.TryGetValue(property, out var c) ? c : Color.clear;

    public void SetTexture(string property, Texture? texture)
    {
        if (property is "_MainTex" or "_BaseMap") mainTexture = texture;
        _textures[property] = texture;
    }

    public Texture? GetTexture(string property)
        => property is "_MainTex" or "_BaseMap" ? mainTexture : _textures.TryGetValue(property, out var t) ? t : null;

    /// <summary>
    /// Keywords are a set, not a count: one disable undoes any number of enables.
    /// </summary>
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    /// <summary>
    /// This is the live set, so enabling a new keyword while enumerating it makes the enumeration
    /// throw.
    /// </summary>
    public IReadOnlyCollection<string> shaderKeywords => _keywords;
}
