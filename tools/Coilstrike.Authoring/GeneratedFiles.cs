using System.Security.Cryptography;
using Engine.Services;
using Newtonsoft.Json;

namespace Code;

/// <summary>
/// What the generators last wrote: "generated.json" in the assets folder maps each generated file's asset path to
/// the SHA-256 of the bytes written. A file whose bytes match neither its record nor the generator's output now was
/// changed by hand; a file without a record counts as changed by hand unless it is the generator's output.
/// </summary>
internal sealed class GeneratedFiles
{
    public const string AssetPath = "generated.json";

    readonly string _full;
    readonly SortedDictionary<string, string> _hashes;
    readonly string _original;

    GeneratedFiles(string full, SortedDictionary<string, string> hashes, string original)
    {
        _full = full; _hashes = hashes; _original = original;
    }

    /// <summary>The record of the assets folder at <paramref name="assetsRoot"/>; empty when there is none yet.</summary>
    public static GeneratedFiles Read(string assetsRoot)
    {
        var full = Path.Combine(assetsRoot, AssetPath);
        if (!File.Exists(full)) return new GeneratedFiles(full, new(StringComparer.Ordinal), "");
        var text = File.ReadAllText(full);
        SortedDictionary<string, string>? hashes;
        try { hashes = JsonConvert.DeserializeObject<SortedDictionary<string, string>>(text); }
        catch (JsonException e) { throw new Authoring.AuthoringException($"{AssetPath}: {e.Message}"); }
        return new GeneratedFiles(full, new SortedDictionary<string, string>(hashes ?? new(), StringComparer.Ordinal), text);
    }

    /// <summary>Whether <paramref name="bytes"/> are what the generator last wrote to the file.</summary>
    public bool Matches(string assetPath, byte[] bytes) => _hashes.TryGetValue(assetPath, out var h) && h == Hash(bytes);

    public void Set(string assetPath, byte[] bytes) => _hashes[assetPath] = Hash(bytes);

    /// <summary>Writes the record when it changed.</summary>
    public void Save()
    {
        var text = JsonConvert.SerializeObject(_hashes, Formatting.Indented) + "\n";
        if (text != _original) AtomicFile.WriteAllText(_full, text);
    }

    static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
