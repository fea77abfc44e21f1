using Engine.Voxels;

namespace Code.EnemiesV2;

/// <summary>One part of an enemy's part graph: the part, the parts that hang on it, its height rank and authored size.</summary>
[Serializable]
public class VoxelContainerConnection
{
    public VoxelContainer voxelContainer = null!;
    [SerializeField] List<VoxelContainer> connections = new();
    [SerializeField] float destructionPercent = 0.5f;
    [SerializeField] bool isReverseY;
    [SerializeField] int yOrder;
    public int voxelsCount;

    public VoxelContainerConnection() { }

    /// <summary>A new record with the example's authoring values, no part and no dependents.</summary>
    public VoxelContainerConnection(VoxelContainerConnection example)
    {
        destructionPercent = example.destructionPercent;
        isReverseY = example.isReverseY;
        yOrder = example.yOrder;
    }

    public VoxelContainer VoxelContainer => voxelContainer;
    public List<VoxelContainer> Connections => connections;
    public int YOrder => yOrder;
    public bool IsReverseY => isReverseY;
    public float DestructionPercent => destructionPercent;
}
