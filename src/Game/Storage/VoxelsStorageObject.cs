using Code.Player.Data;
using PersistentStorage;

namespace Plugins.Code.StorageObjects;

/// <summary>The voxel record under "VoxelsStorageObject"; read, never written by the game.</summary>
public class VoxelsStorageObject : PlainStorageObject<VoxelsStorageObject, VoxelData>
{
    public const string Key = "VoxelsStorageObject";

    public VoxelsStorageObject(VoxelData? defaultData, Action<VoxelData?>? afterLoading, Func<VoxelData?>? beforeSaving)
        : base(defaultData, afterLoading, beforeSaving) { }

    public override string PrefKey => Key;
}
