using Engine.Injection;

namespace Code;

/// <summary>Loads and instantiates the level template of a key.</summary>
public class LevelProvider : LocalAssetLoader
{
    public Task<Level> Load(string id, Injector container) => LoadInternal<Level>(id, container);

    public void Unload() => UnloadInternal();
}
