using Engine.Injection;
using Engine.Services;

namespace Code;

/// <summary>Loads a template by key from the asset catalogue and instantiates it through the container.</summary>
public class LocalAssetLoader
{
    /// <summary>The loaded template, then the instance made from it; empty before a load and after an unload.</summary>
    protected Object? _cachedObject;

    protected async Task<T> LoadInternal<T>(string assetId, Injector container) where T : Component
    {
        var loaded = await AssetCatalogue.LoadAssetAsync<GameObject>(assetId);
        _cachedObject = loaded;
        if (loaded == null) throw new NullReferenceException($"nothing was loaded for the key \"{assetId}\"");
        if (loaded.GetComponent<T>() == null) throw new Exception();
        CheckTemplate(loaded, assetId);
        var component = container.InstantiatePrefabForComponent<T>(loaded);
        _cachedObject = component.gameObject;
        return component;
    }

    /// <summary>Refuses a template that cannot be used (by throwing), before anything is instantiated.</summary>
    protected virtual void CheckTemplate(GameObject template, string assetId) { }

    protected void UnloadInternal()
    {
        if (_cachedObject == null) return;
        if (_cachedObject is GameObject go)
        {
            go.SetActive(false);
            AssetCatalogue.ReleaseInstance(go);
        }
        _cachedObject = null;
    }
}
