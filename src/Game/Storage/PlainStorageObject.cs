using Engine.Services;
using Newtonsoft.Json;

namespace PersistentStorage;

/// <summary>
/// Keeps one data object as JSON text under one key of the settings store. A missing key gives a deep
/// copy of the configured defaults; an unreadable text (or a value that is not a text) is kept aside under
/// "{key}.damaged" ("{key}.damaged.1", ... when that is taken) and the defaults are used instead.
/// </summary>
public abstract class PlainStorageObject<TSelf, TData>
    where TSelf : PlainStorageObject<TSelf, TData>
    where TData : class, new()
{
    Action<TData?>? _afterLoading;
    Func<TData?>? _beforeSaving;
    readonly TData? _defaultData;

    protected PlainStorageObject(TData? defaultData, Action<TData?>? afterLoading, Func<TData?>? beforeSaving)
    {
        _defaultData = defaultData;
        Set(afterLoading, beforeSaving);
    }

    /// <summary>The store key.</summary>
    public abstract string PrefKey { get; }

    /// <summary>The live data object; null until loaded.</summary>
    public virtual TData? Data { get; set; }

    /// <summary>Where the first unreadable stored text is kept; later ones are numbered.</summary>
    public string DamagedKey => PrefKey + ".damaged";

    void Set(Action<TData?>? afterLoading, Func<TData?>? beforeSaving)
    {
        if (afterLoading != null) _afterLoading = afterLoading;
        if (beforeSaving != null) _beforeSaving = beforeSaving;
    }

    void LoadDefaults() => Data = StorageJson.Deserialize<TData>(StorageJson.Serialize(_defaultData));

    void AfterLoading() => _afterLoading?.Invoke(Data);

    void BeforeSaving()
    {
        if (_beforeSaving != null) Data = _beforeSaving();
    }

    public TSelf Load()
    {
        var read = StoredText.Read<TData>(PrefKey);
        if (read != null) Data = read;
        else LoadDefaults();
        AfterLoading();
        return (TSelf)this;
    }

    /// <summary>
    /// Keeps the text stored under the key aside, as for an unreadable one (a record that was read but had
    /// to be corrected); returns the key it was kept under, or null when nothing is stored.
    /// </summary>
    public string? KeepStoredTextAside(string reason)
    {
        if (!SettingsStore.HasKey(PrefKey)) return null;
        return StoredText.KeepDamaged(PrefKey, SettingsStore.GetString(PrefKey), reason);
    }

    /// <summary>Writes the whole JSON text of <see cref="Data"/> under the key and flushes the store.</summary>
    public TSelf Save()
    {
        BeforeSaving();
        // serialized first: a record that cannot be written leaves the stored text as it was
        var text = StorageJson.Serialize(Data);
        SettingsStore.SetString(PrefKey, text);
        SettingsStore.Save();
        return (TSelf)this;
    }
}

static class StoredText
{
    /// <summary>
    /// The record stored under <paramref name="key"/>; null when there is none or when it cannot be read,
    /// which is then kept aside (<see cref="KeepDamaged"/>).
    /// </summary>
    public static T? Read<T>(string key) where T : class
    {
        if (!SettingsStore.HasKey(key)) return null;
        string? text = SettingsStore.GetString(key);
        if (text == null)
        {
            KeepDamaged(key, "null", "the stored value is not a text; starting from the defaults");
            return null;
        }
        var read = TryRead<T>(text, out var problem);
        if (read == null) KeepDamaged(key, text, $"the stored text cannot be read ({problem}); starting from the defaults");
        return read;
    }

    /// <summary>The record read from <paramref name="text"/>, or null with the reason.</summary>
    static T? TryRead<T>(string text, out string problem) where T : class
    {
        try
        {
            var read = StorageJson.Deserialize<T>(text);
            problem = read == null ? "it holds no record" : "";
            return read;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The key a damaged text of <paramref name="key"/> is kept under: "{key}.damaged", then "{key}.damaged.1", ...;
    /// a key that already holds the same text is used again, so nothing is kept twice.
    /// </summary>
    public static string DamagedKeyFor(string key, string text)
    {
        var aside = key + ".damaged";
        for (int i = 1; SettingsStore.HasKey(aside); i++)
        {
            if (SettingsStore.GetString(aside) == text) return aside;
            aside = $"{key}.damaged.{i}";
        }
        return aside;
    }

    /// <summary>Keeps <paramref name="text"/> under the next free damaged key, writes the store and says so; returns that key.</summary>
    public static string KeepDamaged(string key, string text, string reason)
    {
        var aside = DamagedKeyFor(key, text);
        SettingsStore.SetString(aside, text);
        try { SettingsStore.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{key}: cannot write the settings store ({e.Message})");
        }
        Debug.LogWarning($"{key}: {reason}; the stored text is kept under \"{aside}\"");
        return aside;
    }
}
