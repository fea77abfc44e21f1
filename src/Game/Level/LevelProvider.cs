using Code.EnemiesV2;
using Engine.Injection;
using Engine.Services;
using Engine.Voxels;

namespace Code;

/// <summary>A level template that loads but cannot be played; names the file and what is wrong.</summary>
public sealed class LevelRefusedException : Exception
{
    public LevelRefusedException(string message) : base(message) { }
}

/// <summary>Loads and instantiates the level template of a key.</summary>
public class LevelProvider : LocalAssetLoader
{
    public Task<Level> Load(string id, Injector container) => LoadInternal<Level>(id, container);

    public void Unload() => UnloadInternal();

    /// <summary>A level whose enemy holds no voxels could be neither won nor lost: it is refused.</summary>
    protected override void CheckTemplate(GameObject template, string assetId)
    {
        var enemy = template.GetComponent<Level>()!.Enemy;
        if (enemy == null) return; // the level's own first step says so
        var parts = enemy.VoxelContainers.Where(p => p != null).ToList();
        if (parts.Sum(ModelVoxels) > 0) return;
        var why = parts.Count == 0 ? "it has no parts" : $"the models of its {parts.Count} parts hold none";
        throw new LevelRefusedException(
            $"{AssetCatalogue.AssetPathOf(assetId)}: the enemy '{enemy.name}' has no voxels ({why}), so the level could never end");
    }

    /// <summary>The voxels a part's model gives it (none without a model, or when its model is not in the file).</summary>
    static int ModelVoxels(VoxelContainer part)
    {
        if (part.voxFile == null) return 0;
        try { return part.voxFile.GetModel(part.modelName, part.modelIndex).Cells.Count; }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentOutOfRangeException) { return 0; }
    }
}
