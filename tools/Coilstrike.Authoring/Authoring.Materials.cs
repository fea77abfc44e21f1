/*
 * Runs components of a scene or template file from the command line and stores what they produce.
 * Both commands load the file with LoadDocument, find their components with Components, call the
 * component's own method and mark changed members through IncludeMember before Save. Report lines
 * are collected on the way and printed after Save, so a run that throws prints none of them.
 * Textures for "set" take a second path: they gather in a dictionary, and WriteMainTexture puts
 * them into the material JSON.
 */
using Code.SplineExtensions;
using Engine.Assets;
using Engine.Rendering;
using Engine.Serialization;
using Engine.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Code;

public static partial class Authoring
{
    /// <summary>
    /// Runs a command of every <see cref="MaterialsSettinger"/> in a scene or template file and writes back what
    /// it changed: the file's lists and renderers, and for "set" the material files. Everything is checked
    /// before anything is written. "get" writes the texture list afresh, so a second run changes nothing.
    /// </summary>
    static int Materials(string action, string file, TextWriter output)
    {
        var doc = LoadDocument(file, out var assetPath);
        var settingers = Components<MaterialsSettinger>(doc);
        if (settingers.Count == 0) throw new AuthoringException($"{assetPath}: no {nameof(MaterialsSettinger)} in the file");
        // Shared by all settingers, so a material file used by several renderers gets one write,
        // with the texture assigned last. It stays empty for "get" and "fix".
        var materialFiles = new Dictionary<string, Texture?>(StringComparer.Ordinal);
        var lines = new List<string>();
        foreach (var s in settingers)
        {
            string at = $"{assetPath}: object '{s.name}', {nameof(MaterialsSettinger)}";
            for (int i = 0; i < s.meshRenderers.Count; i++)
                if (s.meshRenderers[i] == null) throw new AuthoringException($"{at}.meshRenderers[{i}] is empty");
            switch (action)
            {
                case "get":
                {
                    // ToList copies the entries; a plain reference would be emptied by the Clear
                    // below and the old state would be lost to the comparison.
                    var before = s.textures.ToList();
                    s.textures.Clear();
                    s.GetMaterials();
                    Include(doc, s, "textures", at);
                    bool same = before.SequenceEqual(s.textures);
                    lines.Add($"{at}.textures: {(same ? "unchanged" : $"{before.Count} -> {s.textures.Count} entries")} [{string.Join(", ", s.textures.Select(TextureName))}]");
                    break;
                }
                case "set":
                    // The loop below pairs renderer i with texture i, so a shorter list would run
                    // out of range; it ignores surplus textures.
                    if (s.textures.Count < s.meshRenderers.Count)
                        throw new AuthoringException($"{at}.textures: {s.textures.Count} entries for {s.meshRenderers.Count} renderers; nothing written");
                    for (int i = 0; i < s.meshRenderers.Count; i++)
                    {
                        var material = s.meshRenderers[i].sharedMaterial;
                        // A null path means there is no file to store the texture in; a renderer
                        // without a material ends in the same error.
                        var path = material == null ? null : AssetDatabase.PathOf(material);
                        if (path == null)
                            throw new AuthoringException($"{at}.meshRenderers[{i}] ('{s.meshRenderers[i].name}'): its material is not a material file; nothing written");
                        // If renderers 0 and 2 share a file and ask for A and B, the entry goes
                        // from A to B, B is written and this note tells of it. Equal textures pass
                        // silently.
                        if (materialFiles.TryGetValue(path, out var earlier) && earlier != s.textures[i])
                            lines.Add($"note: {path} is shared; renderer '{s.meshRenderers[i].name}' gives it {TextureName(s.textures[i])} over {TextureName(earlier)}");
                        materialFiles[path] = s.textures[i];
                    }
                    s.SetMaterials();
                    break;
                case "fix":
                {
                    if (s.specMat == null) throw new AuthoringException($"{at}.specMat is not set; nothing written");
                    if (AssetDatabase.PathOf(s.specMat) == null) throw new AuthoringException($"{at}.specMat is not a material file; nothing written");
                    // Remembers each renderer's material from before Fix, to tell afterwards which
                    // were swapped. Distinct is needed because a renderer may stand in both lists
                    // and ToDictionary throws on a repeated key.
                    var before = s.meshRenderers.Concat(s.meshRenderersForFix).Distinct().ToDictionary(r => r, r => r.sharedMaterial);
                    bool first = s.meshRenderersForFix.Count == 0;
                    s.Fix();
                    Include(doc, s, "meshRenderersForFix", at);
                    foreach (var (r, was) in before)
                    {
                        // Compares by reference, so a renderer that kept its material object is
                        // not marked for writing.
                        if (ReferenceEquals(r.sharedMaterial, was)) continue;
                        if (!doc.IncludeMember(r, "_sharedMaterial"))
                            throw new AuthoringException($"{assetPath}: object '{r.name}': its MeshRenderer is not written in the file (add one to write its material); nothing written");
                        lines.Add($"{at}: '{r.name}' material {was?.name ?? "none"} -> {s.specMat.name}");
                    }
                    lines.Add($"{at}.meshRenderersForFix: {s.meshRenderersForFix.Count} renderer(s){(first ? " (first run)" : "")}");
                    break;
                }
            }
        }
        foreach (var (path, texture) in materialFiles)
            lines.Add($"{path}: _MainTex {(WriteMainTexture(path, texture) ? "-> " + TextureName(texture) : "unchanged")}");
        bool written = doc.Save();
        foreach (var line in lines) output.WriteLine(line);
        output.WriteLine($"{assetPath}: {(written ? "written" : "unchanged")}");
        return 0;
    }

    /// <summary>Every <see cref="ShapeVerticesGenerator"/> of a scene or template file generates its section; the extrusions are written back.</summary>
    static int Shape(string file, TextWriter output)
    {
        var doc = LoadDocument(file, out var assetPath);
        var generators = Components<ShapeVerticesGenerator>(doc);
        if (generators.Count == 0) throw new AuthoringException($"{assetPath}: no {nameof(ShapeVerticesGenerator)} in the file");
        var lines = new List<string>();
        foreach (var g in generators)
        {
            string at = $"{assetPath}: object '{g.name}', {nameof(ShapeVerticesGenerator)}";
            var extrusion = g.splineExtrusion ?? throw new AuthoringException($"{at}.splineExtrusion is not set; nothing written");
            // Done before Generate, so an extrusion that does not belong to this document stops
            // the run before its section is replaced.
            if (!doc.IncludeMember(extrusion, "shapeVertices"))
                throw new AuthoringException($"{at}.splineExtrusion is not a component of this file; nothing written");
            var before = extrusion.shapeVertices.ToList();
            g.Generate();
            bool same = before.SequenceEqual(extrusion.shapeVertices);
            lines.Add($"{at}: '{extrusion.name}' section {before.Count} -> {extrusion.shapeVertices.Count} vertices, radius {g.radius:0.###}{(same ? ", unchanged" : "")}");
        }
        bool written = doc.Save();
        foreach (var line in lines) output.WriteLine(line);
        output.WriteLine($"{assetPath}: {(written ? "written" : "unchanged")}");
        return 0;
    }

    /// <summary>
    /// The path is resolved first, so a missing file or one outside the assets folder throws before
    /// loaders are registered or the cache is cleared.
    /// </summary>
    static ObjectTreeDocument LoadDocument(string file, out string assetPath)
    {
        (assetPath, _) = ResolveAsset(file, mustExist: true);
        ObjectTreeLoader.RegisterTemplateLoader();
        ConfigAssets.RegisterLoaders();
        AssetDatabase.ClearCache(); // the files as they are now, not as an earlier command left them in memory
        return ObjectTreeDocument.Load(assetPath);
    }

    static List<T> Components<T>(ObjectTreeDocument doc) where T : Component
        => doc.Roots.SelectMany(r => r.GetComponentsInChildren<T>(true)).ToList();

    static void Include(ObjectTreeDocument doc, Component c, string member, string at)
    {
        if (!doc.IncludeMember(c, member)) throw new AuthoringException($"{at}: the component is not written in the file");
    }

    static string TextureName(Texture? t) => t == null ? "none" : t.Path;

    /// <summary>Puts the texture in a material file's main slot; false when the file already says so (it is then not touched).</summary>
    static bool WriteMainTexture(string materialPath, Texture? texture)
    {
        var full = AssetDatabase.FullPath(materialPath);
        var text = File.ReadAllText(full);
        JObject root;
        try { root = JObject.Parse(text); }
        catch (JsonException e) { throw new AuthoringException($"{materialPath}: not valid JSON: {e.Message}"); }
        // The cast gives null both for a missing member and for one of another type; the next line
        // separates them. An explicit JSON null is a token too, so it is refused.
        var textures = root["textures"] as JObject;
        if (root["textures"] != null && textures == null) throw new AuthoringException($"{materialPath}: member 'textures': expected an object of named values");
        // _BaseMap is chosen when it is present without _MainTex; with both, or neither, _MainTex
        // is used.
        var slot = textures?.Property("_BaseMap") != null && textures.Property("_MainTex") == null ? "_BaseMap" : "_MainTex";
        var current = textures?[slot];
        string? now = current?.Type == JTokenType.String ? (string)current! : null;
        // Two nulls do not prove equality: a slot holding a number also gives now = null. With no
        // texture wanted, the slot must therefore be absent to count as unchanged; otherwise it is
        // removed below.
        if (now == texture?.Path && (texture != null || current == null)) return false;
        // textures cannot be null here: with no texture wanted, getting past the return above
        // takes an existing slot.
        if (texture == null) textures!.Remove(slot);
        else
        {
            if (textures == null) root["textures"] = textures = new JObject();
            textures[slot] = texture.Path;
        }
        AtomicFile.WriteAllText(full, Indented(root, text));
        return true;
    }

    /// <summary>The JSON laid out with the indent of the file it replaces.</summary>
    static string Indented(JObject root, string original)
    {
        // Takes the leading spaces of the first indented line after the opening one, 4 for a line
        // that starts with four spaces. One-line and tab-indented files fall back to 2.
        int indent = 2;
        foreach (var line in original.Split('\n').Skip(1))
        {
            int n = line.Length - line.TrimStart(' ').Length;
            if (n > 0 && n < line.Length) { indent = n; break; }
        }
        var sw = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        // Disposing the writer flushes it into sw before the text is read below.
        using (var w = new JsonTextWriter(sw) { Formatting = Formatting.Indented, Indentation = indent, IndentChar = ' ' }) root.WriteTo(w);
        return sw + "\n";
    }
}
