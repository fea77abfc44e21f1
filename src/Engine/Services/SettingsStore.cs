using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Engine.Services;

/// <summary>
/// The key-value store of strings. Kept in memory; <see cref="Save"/> writes it whole to
/// settings.json in the data folder through a temporary file and a rename. While writes are held
/// (<see cref="WriteHold"/>) a save waits in memory. A save that fails keeps the previous file, is
/// logged once and shows <see cref="NotSavedNotice"/> for a few seconds; the game goes on.
/// </summary>
public static class SettingsStore
{
    /// <summary>What the player is told when a save fails.</summary>
    public const string NotSavedNotice = "Progress is not being saved";

    /// <summary>How long the notice stays up after a failed save.</summary>
    public const int NoticeMilliseconds = 4000;

    static Dictionary<string, string> _values = new();
    static string? _path;
    static bool _loaded;
    static bool _savePending;
    static bool _failing;
    static long? _failedAt;
    static string? _blocked;
    static (string Before, string After)? _damage; // what was wrong with the file, until it is kept aside

    /// <summary>The file behind the store; by default settings.json in the data folder.</summary>
    public static string FilePath => _path ??= DataFolder.File("settings.json");

    /// <summary>Whether the last save failed.</summary>
    public static bool LastSaveFailed => _failing;

    /// <summary>The notice to show now: <see cref="NotSavedNotice"/> shortly after a failed save, else null.</summary>
    public static string? Notice
        => _failedAt is long t && Environment.TickCount64 - t < NoticeMilliseconds ? NotSavedNotice : null;

    /// <summary>Points the store at a file (tests, a fresh data folder) and forgets what is in memory.</summary>
    public static void Open(string? path = null)
    {
        _path = path;
        _values = new Dictionary<string, string>();
        _loaded = false;
        _savePending = false;
        _failing = false;
        _failedAt = null;
        _blocked = null;
        _damage = null;
    }

    static void EnsureLoaded()
    {
        if (_loaded) return;
        var path = FilePath;
        if (!File.Exists(path)) { _loaded = true; return; }
        // a read that fails (IO) leaves the store unloaded, so no save can overwrite the file
        string text = File.ReadAllText(path);
        _values = Read(path, text);
        _loaded = true;
    }

    /// <summary>
    /// The values of the file's text. An unreadable text gives an empty store; a value that is not a
    /// string drops its own key. Either way the file is to be kept aside before anything is written: at
    /// the first save that writes, or when held writes are released (nothing is written before the terms
    /// are accepted, this copy and its log line included). When the copy fails the store is not written in
    /// this run, so the file stays as it is.
    /// </summary>
    static Dictionary<string, string> Read(string path, string text)
    {
        var values = new Dictionary<string, string>();
        var dropped = new List<string>();
        string? problem = null;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            var root = JToken.ReadFrom(reader);
            while (reader.Read())
                if (reader.TokenType != JsonToken.Comment) throw new JsonReaderException("text after the end of the object");
            if (root is not JObject obj) problem = $"it holds {root.Type}, not an object of texts";
            else
                foreach (var p in obj.Properties())
                {
                    if (p.Value.Type == JTokenType.String) values[p.Name] = (string)p.Value!;
                    else dropped.Add($"\"{p.Name}\" ({p.Value.Type})");
                }
        }
        catch (JsonException e) { problem = e.Message; }

        if (problem == null && dropped.Count == 0) return values;
        if (problem != null) values.Clear();
        _damage = problem != null
            ? ($"cannot be read ({problem}); ", ", starting empty")
            : ($"the value of {string.Join(", ", dropped)} is not a text and is left out; ", "");
        return values;
    }

    /// <summary>Copies the damaged file aside (once) and logs what was wrong with it.</summary>
    static void KeepDamagedAside()
    {
        if (_damage is not var (before, after)) return;
        _damage = null;
        var aside = DamagedFile.KeepAside(FilePath);
        var kept = aside != null ? $"kept as {aside}" : "it cannot be kept aside, so the store will not be written in this run";
        if (aside == null) _blocked = $"{FilePath} could not be kept aside";
        Debug.LogWarning($"{FilePath}: {before}{kept}{after}");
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

    /// <summary>Writes the whole store to its file; while writes are held, only notes that a save waits.</summary>
    public static void Save()
    {
        EnsureLoaded();
        if (WriteHold.IsHeld) { _savePending = true; return; }
        _savePending = false;
        KeepDamagedAside();
        try
        {
            if (_blocked != null) throw new IOException(_blocked);
            AtomicFile.WriteAllText(FilePath, JsonConvert.SerializeObject(_values, Formatting.Indented));
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failedAt = Environment.TickCount64;
            if (_failing) return;
            _failing = true;
            Debug.LogWarning($"{FilePath}: cannot be written ({e.Message}); the file keeps its previous content and progress is not being saved");
        }
    }

    /// <summary>Does the save that waited while writes were held, if one did.</summary>
    internal static void WriteHeld()
    {
        KeepDamagedAside();
        if (_savePending) Save();
    }
}
