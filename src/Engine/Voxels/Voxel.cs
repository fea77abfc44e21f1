namespace Engine.Voxels;

/// <summary>
/// One voxel of a <see cref="VoxelContainer"/>: its grid position in the container's local space
/// (equal to its key in <see cref="VoxelContainer.Voxels"/>), its colour and its owning container.
/// Voxels are compared by identity.
/// </summary>
public sealed class Voxel
{
    /// <summary>The grid position; the voxel's cell spans position - 0.5 to position + 0.5 on every axis.</summary>
    public readonly Vector3Int position;

    /// <summary>Four floats in [0, 1].</summary>
    public readonly Color color;

    public readonly VoxelContainer container;

    public Voxel(Vector3Int position, Color color, VoxelContainer container)
    {
        this.position = position;
        this.color = color;
        this.container = container;
    }

    public override string ToString() => $"Voxel {position} {color}";
}
