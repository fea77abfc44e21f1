/*
 * Runs the load and save sequence for a storage object, leaving the JSON format to StorageJson and
 * the handling of unreadable text to StoredText.
 */
using Engine.Services;

namespace PersistentStorage;

/// <summary>Loads and saves storage objects through <see cref="IStorageObject{TData}"/>.</summary>
public static class PersistentStorage
{
    public static TStorageObject Load<TStorageObject, TData>(TStorageObject storageObject)
        where TStorageObject : IStorageObject<TData>
        where TData : class
    {
        var key = storageObject.PrefKey;
        var read = StoredText.Read<TData>(key);
        // Null covers both a missing key and unreadable text; AfterLoading runs whichever branch
        // supplied the data.
        if (read != null) storageObject.Data = read;
        else storageObject.LoadDefaults();
        storageObject.AfterLoading();
        return storageObject;
    }

    /// <summary>Writes the text into the store without flushing it.</summary>
    public static TStorageObject Save<TStorageObject, TData>(TStorageObject storageObject)
        where TStorageObject : IStorageObject<TData>
    {
        // Must come before serializing, because this hook may replace Data.
        storageObject.BeforeSaving();
        SettingsStore.SetString(storageObject.PrefKey, StorageJson.Serialize(storageObject.Data));
        return storageObject;
    }
}
