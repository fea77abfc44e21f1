using Newtonsoft.Json;

namespace Engine.Services;

/// <summary>
/// The key-value store of strings. Kept in memory; <see cref="Save"/> writes it whole to
/// settings.json in the data folder through a temporary file and a rename.
/// </summary>
public static class SettingsStore
{
    static Dictionary<string, string> _values = new();
    static string? _path;
    static bool _loaded;

    /// <summary>The file behind the store; by default settings.json in the data folder.</summary>
    public static string FilePath => _path ??= DataFolder.File("settings.json");

    /// <summary>Points the store at a file (tests, a fresh data folder) and forgets what is in memory.</summary>
    public static void Open(string? path = null)
    {
        _path = path;
        _values = new Dictionary<string, string>();
        _loaded = false;
    }

    static void EnsureLoaded()
    {
        if (_loaded) return;
        var path = FilePath;
        if (!File.Exists(path)) { _loaded = true; return; }
        // a read that fails (IO) leaves the store unloaded, so no save can overwrite the file
        string text = File.ReadAllText(path);
        try
        {
            _values = JsonConvert.DeserializeObject<Dictionary<string, string>>(text) ?? new();
        }
        catch (JsonException e)
        {
            // keep the unreadable file aside instead of overwriting it on the next save
            var aside = DamagedFile.KeepAside(path);
            Debug.LogWarning($"{path}: cannot be read ({e.Message}); kept as {aside}, starting empty");
            _values = new();
        }
        _loaded = true;
    }

    public static bool HasKey(string key) { EnsureLoaded(); return _values.ContainsKey(key); }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        _values[key] = value ?? "";
    }

    public static int GetInt(string key, int defaultValue = 0)
        => int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) { EnsureLoaded(); _values.Remove(key); }

    public static void DeleteAll() { EnsureLoaded(); _values.Clear(); }

    /// <summary>Writes the whole store to its file.</summary>
    public static void Save()
    {
        EnsureLoaded();
        AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(_values, Formatting.Indented));
    }
}
