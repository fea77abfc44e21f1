/*
 * Connects the drawing asset kinds to AssetDatabase by registering one loader function per type
 * when the module is initialised. A sprite is loaded on top of its texture, which is itself
 * requested through AssetDatabase, so the texture loader has to be registered too.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Newtonsoft.Json.Linq;

namespace Engine.Rendering;

/// <summary>
/// Asset loaders of the drawing kinds: textures and sprites from PNG files (a sprite's slicing borders
/// from an optional "name.sprite.json" beside it: {"border": [left, bottom, right, top]}), fonts from TTF files
/// and materials from JSON files (<see cref="MaterialAsset"/>).
/// </summary>
public static class RenderingAssets
{
#pragma warning disable CA2255 // the loaders must exist before any asset is read, in every program and test
    /// <summary>
    /// The runtime calls this before other code of the module is used, so no explicit call is
    /// needed.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AssetDatabase.RegisterLoader<Texture>(LoadTexture);
        AssetDatabase.RegisterLoader<Sprite>(LoadSprite);
        AssetDatabase.RegisterLoader<UI.Font>(p => new UI.Font(p));
        AssetDatabase.RegisterLoader<Material>(MaterialAsset.Load);
    }

    static Texture LoadTexture(string assetPath)
    {
        // Only the file header is read here; the pixels are not decoded to learn the size.
        var (w, h) = PngImage.ReadSize(AssetDatabase.FullPath(assetPath));
        return new Texture(assetPath) { width = w, height = h };
    }

    static Sprite LoadSprite(string assetPath)
    {
        var texture = AssetDatabase.Load<Texture>(assetPath);
        var sprite = new Sprite(texture);
        // Replaces the extension: "sprites/coin.png" looks for "sprites/coin.sprite.json".
        var side = Path.ChangeExtension(assetPath, ".sprite.json");
        if (AssetDatabase.Exists(side))
        {
            var file = AssetDatabase.FullPath(side);
            try
            {
                // A missing member, or one that is not an array, gives null and leaves the border
                // at zero.
                var border = JObject.Parse(File.ReadAllText(file))["border"] as JArray;
                if (border != null)
                {
                    if (border.Count != 4) throw new FormatException("needs four numbers: left, bottom, right, top");
                    sprite.border = new Vector4((float)border[0], (float)border[1], (float)border[2], (float)border[3]);
                }
            }
            catch (Exception e) when (e is FormatException or Newtonsoft.Json.JsonException or ArgumentException or InvalidCastException)
            {
                // Parse and conversion errors are rethrown with the full path of the side file,
                // which the inner message may lack.
                throw new InvalidDataException($"{file}: member 'border': {e.Message}", e);
            }
        }
        return sprite;
    }
}
