using Engine.Services;
using Newtonsoft.Json;

namespace PersistentStorage;

/// <summary>
/// Keeps one data object as JSON text under one key of the settings store. A missing key gives a deep
/// copy of the configured defaults; an unreadable text is kept aside under "{key}.damaged" and the
/// defaults are used instead.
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

    /// <summary>Where an unreadable stored text is kept.</summary>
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
        var read = StoredText.Read<TData>(PrefKey, DamagedKey);
        if (read != null) Data = read;
        else LoadDefaults();
        AfterLoading();
        return (TSelf)this;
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
    /// The record stored under <paramref name="key"/>; null when there is none or when its text cannot be
    /// read, which is then kept under <paramref name="damagedKey"/>.
    /// </summary>
    public static T? Read<T>(string key, string damagedKey) where T : class
    {
        if (!SettingsStore.HasKey(key)) return null;
        var text = SettingsStore.GetString(key);
        var read = TryRead<T>(text, out var problem);
        if (read == null) KeepDamaged(key, damagedKey, text, problem);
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
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static void KeepDamaged(string key, string damagedKey, string text, string problem)
    {
        SettingsStore.SetString(damagedKey, text);
        try { SettingsStore.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{key}: cannot write the settings store ({e.Message})");
        }
        Debug.LogWarning($"{key}: the stored text cannot be read ({problem}); kept under \"{damagedKey}\", starting from the defaults");
    }
}
