using Plugins.Code.StorageObjects;

namespace Code.Player.Data;

/// <summary>Owns the voxel record: read on creation, emptied on request, never written to the store.</summary>
public class VoxelsDataHolder : Behaviour
{
    VoxelsStorageObject _voxelsStorageObject = null!;

    /// <summary>Created on creation; nothing raises it.</summary>
    public GameEvent<float> OnMoneyChanged { get; private set; } = null!;

    public VoxelData VoxelData => _voxelsStorageObject.Data!;

    protected override void Awake()
    {
        var defaults = new VoxelData { Voxels = new List<VoxelData.VoxelAndContainer>() };
        _voxelsStorageObject = new VoxelsStorageObject(defaults, null, null).Load();
        OnMoneyChanged = new GameEvent<float>();
    }

    /// <summary>Empties the record in memory; <paramref name="isSave"/> is not used and nothing is written.</summary>
    public void ClearVoxelData(bool isSave) => VoxelData.Voxels = new List<VoxelData.VoxelAndContainer>();

    /// <summary>Authoring command "Save": does nothing.</summary>
    [DebugCommand("Save")]
    public void Save() { }
}
