/*
 * Lets a scene component go through PersistentStorage's Load and Save, forwarding the hooks around
 * them to callbacks given through Set.
 */
namespace PersistentStorage;

/// <summary>The component form of a storage object, with its defaults set in the scene.</summary>
public abstract class MonoStorageObject<TData> : Behaviour, IStorageObject<TData> where TData : class, new()
{
    [SerializeField] protected TData? defaultData;
    Action<TData?>? _afterLoading;
    Func<TData?>? _beforeSaving;

    public abstract string PrefKey { get; }

    public virtual TData? Data { get; set; }

    public void Set(Action<TData?>? afterLoading, Func<TData?>? beforeSaving)
    {
        // A null argument keeps the callback already set rather than clearing it.
        if (afterLoading != null) _afterLoading = afterLoading;
        if (beforeSaving != null) _beforeSaving = beforeSaving;
    }

    /// <summary>
    /// The JSON round trip builds a separate object, so later edits to Data leave defaultData
    /// unchanged.
    /// </summary>
    public void LoadDefaults() => Data = StorageJson.Deserialize<TData>(StorageJson.Serialize(defaultData));

    public void AfterLoading() => _afterLoading?.Invoke(Data);

    public void BeforeSaving()
    {
        if (_beforeSaving != null) Data = _beforeSaving();
    }
}
