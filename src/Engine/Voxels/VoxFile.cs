using Engine.Assets;

namespace Engine.Voxels;

/// <summary>
/// A .vox file (the format of the common voxel editors): its models and its palette.
/// Loaded as an asset ("models/enemy.vox"); <see cref="VoxReader"/> reads and <see cref="VoxWriter"/> writes it.
/// </summary>
public sealed class VoxFile : Object
{
    /// <summary>Where it was read from (the asset path for assets), for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<VoxModel> Models { get; }

    /// <summary>256 colours; a cell's colour index picks its entry (0 is empty).</summary>
    public IReadOnlyList<Color> Palette { get; }

    public VoxFile(IReadOnlyList<VoxModel> models, IReadOnlyList<Color>? palette = null, string source = "")
    {
        if (palette != null && palette.Count != 256) throw new ArgumentException($"a palette has 256 entries, not {palette.Count}", nameof(palette));
        Models = models;
        Palette = palette ?? VoxPalette.Default();
        Source = source;
        name = Path.GetFileNameWithoutExtension(source);
    }

    /// <summary>The first model with this name (exact), or null.</summary>
    public VoxModel? FindModel(string modelName)
    {
        foreach (var m in Models) if (m.Name == modelName) return m;
        return null;
    }

    /// <summary>The model named <paramref name="modelName"/> when it is not empty, else the one at <paramref name="index"/>.</summary>
    public VoxModel GetModel(string? modelName, int index = 0)
    {
        if (!string.IsNullOrEmpty(modelName))
            return FindModel(modelName) ?? throw new KeyNotFoundException(
                $"{Source}: no model named \"{modelName}\" (models: {string.Join(", ", Models.Select((m, i) => m.Name.Length > 0 ? $"\"{m.Name}\"" : $"#{i}"))})");
        if (index < 0 || index >= Models.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Source}: no model #{index} (the file holds {Models.Count})");
        return Models[index];
    }

    public static VoxFile Read(string path) => VoxReader.ReadFile(path);

    /// <summary>Makes "models/x.vox" loadable through <see cref="AssetDatabase"/> (done when the engine loads).</summary>
    public static void RegisterAssetLoader()
        => AssetDatabase.RegisterLoader<VoxFile>(assetPath => VoxReader.Read(File.ReadAllBytes(AssetDatabase.FullPath(assetPath)), assetPath));

#pragma warning disable CA2255 // the engine registers its own asset types as it loads
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RegisterOnLoad() => RegisterAssetLoader();
#pragma warning restore CA2255
}
