using Engine.Voxels;

namespace Code.UI;

/// <summary>The fight's tap catcher. (So far only its tap event: the hit point and the voxel part hit, if any.)</summary>
public class InputCatcher : Behaviour
{
    public GameEvent<Vector3, VoxelContainer?> OnTap { get; private set; } = null!;

    protected override void Awake() => OnTap = new GameEvent<Vector3, VoxelContainer?>();
}
