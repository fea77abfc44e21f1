namespace PersistentStorage;

/// <summary>A storage object that <see cref="PersistentStorage"/> loads and saves.</summary>
public interface IStorageObject<TData>
{
    string PrefKey { get; }
    TData? Data { get; set; }
    void LoadDefaults();
    void AfterLoading();
    void BeforeSaving();
}
