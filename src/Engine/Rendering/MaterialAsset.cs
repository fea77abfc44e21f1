/*
 * Turns a JSON material file into a Material. Load resolves the asset path and reads the text;
 * Parse walks the top-level members in file order and applies each to a new Material, with
 * Members, ReadColor and Number checking the shape of the values. Content that fails these checks
 * ends in an InvalidDataException built by Error, so a caller gets a complete material or none.
 * The class keeps no state between calls.
 */
using Engine.Serialization;
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// Reads material files of the assets folder ("materials/Piece.json"); scene and template files refer
/// to them as { "asset": "materials/Piece.json" }. Every member is optional:
/// <code>
/// { "name": "Piece", "color": "#FFFFFF", "emission": [0, 0, 0],
///   "textures": { "_MainTex": "sprites/piece.png" }, "floats": { "_Speed_1": 1.5 },
///   "colors": { "_Tint": "#FF000080" }, "keywords": [ "_EMISSION" ] }
/// </code>
/// The name defaults to the file name. Colours are "#RRGGBB[AA]" or [r, g, b(, a)] in 0..1.
/// </summary>
public static class MaterialAsset
{
    public static Material Load(string assetPath)
    {
        var file = AssetDatabase.FullPath(assetPath);
        // Passes the asset path, not the resolved one, so errors and the default name use the path
        // as the caller wrote it.
        return Parse(File.ReadAllText(file), assetPath);
    }

    /// <summary>Builds a material from file text; errors name <paramref name="fileName"/> and the member.</summary>
    public static Material Parse(string json, string fileName)
    {
        JObject doc;
        // A root that is not an object, such as a list, also fails here, with no member to name.
        try { doc = JObject.Parse(json); }
        catch (JsonException e) { throw Error(fileName, null, "not valid JSON: " + e.Message, e); }
        // Set before the loop so that a "name" member can replace it; "materials/Piece.json" gives
        // "Piece".
        var m = new Material { name = Path.GetFileNameWithoutExtension(fileName) };
        foreach (var p in doc.Properties())
        {
            switch (p.Name)
            {
                case "name":
                    m.name = p.Value.Type == JTokenType.String ? (string)p.Value! : throw Error(fileName, "name", "expected a string");
                    break;
                case "color": m.color = ReadColor(p.Value, fileName, "color"); break;
                case "emission": m.emissionColor = ReadColor(p.Value, fileName, "emission"); break;
                case "textures":
                    foreach (var t in Members(p.Value, fileName, "textures"))
                    {
                        var member = "textures." + t.Name;
                        // An explicit null is accepted and sets the texture to null without
                        // loading anything.
                        if (t.Value.Type == JTokenType.Null) { m.SetTexture(t.Name, null); continue; }
                        if (t.Value.Type != JTokenType.String) throw Error(fileName, member, "expected a texture path");
                        // Only the exception types listed below gain the file and member; others
                        // pass through unchanged.
                        try { m.SetTexture(t.Name, AssetDatabase.Load<Texture>((string)t.Value!)); }
                        catch (Exception e) when (e is AssetNotFoundException or IOException or InvalidDataException)
                        { throw Error(fileName, member, $"texture '{(string)t.Value!}': {e.Message}", e); }
                    }
                    break;
                case "floats":
                    foreach (var f in Members(p.Value, fileName, "floats"))
                    {
                        m.SetFloat(f.Name, Number(f.Value, fileName, "floats." + f.Name));
                    }
                    break;
                case "colors":
                    foreach (var c in Members(p.Value, fileName, "colors")) m.SetColor(c.Name, ReadColor(c.Value, fileName, "colors." + c.Name));
                    break;
                case "keywords":
                    if (p.Value is not JArray list) throw Error(fileName, "keywords", "expected a list of names");
                    foreach (var k in list)
                        m.EnableKeyword(k.Type == JTokenType.String ? (string)k! : throw Error(fileName, "keywords", "expected a list of names"));
                    break;
                // Names match by exact case, so "Color" is refused like a misspelling instead of
                // being ignored.
                default: throw Error(fileName, p.Name, "unknown member");
            }
        }
        return m;
    }

    /// <summary>
    /// Not an iterator: the type check runs at the call, before the caller's loop starts. JSON null
    /// is refused too.
    /// </summary>
    static IEnumerable<JProperty> Members(JToken t, string file, string member)
        => t is JObject o ? o.Properties() : throw Error(file, member, "expected an object of named values");

    static Color ReadColor(JToken t, string file, string member)
    {
        if (t.Type == JTokenType.String)
        {
            // A string that yields no colour falls through to the shared error at the end.
            if (ScalarRules.HexColor((string)t!) is { } hex) return hex;
        }
        else if (t is JArray a && a.Count is 3 or 4 && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float))
            return new Color(Number(a[0], file, member), Number(a[1], file, member), Number(a[2], file, member), a.Count == 4 ? Number(a[3], file, member) : 1f);
        throw Error(file, member, "expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
    }

    /// <summary>A number that is a finite float; NaN, the infinities and numbers beyond a float's range are refused.</summary>
    static float Number(JToken t, string file, string member)
    {
        // Rewraps the failure so that it names the member, for example "floats._Speed_1".
        try { return ScalarRules.Single(t); }
        catch (FormatException e) { throw Error(file, member, e.Message); }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// conditional expressions.
    /// </summary>
    static InvalidDataException Error(string file, string? member, string message, Exception? inner = null)
        => new(member == null ? $"{file}: {message}" : $"{file}: member '{member}': {message}", inner);
}
