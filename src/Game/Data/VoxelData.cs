namespace Code.Player.Data;

/// <summary>Voxel positions per named voxel container.</summary>
public class VoxelData
{
    public List<VoxelAndContainer>? Voxels;

    /// <summary>
    /// Appends <paramref name="voxels"/> to the first entry named exactly <paramref name="name"/>, or adds an
    /// entry that holds the given list itself.
    /// </summary>
    public void AddVoxelsAndContainer(string name, List<Vector3> voxels)
    {
        Voxels ??= new List<VoxelAndContainer>();
        foreach (var entry in Voxels)
        {
            if (!string.Equals(entry.VoxelVontainer, name, StringComparison.Ordinal)) continue;
            (entry.Voxels ??= new List<Vector3>()).AddRange(voxels);
            return;
        }
        Voxels.Add(new VoxelAndContainer { VoxelVontainer = name, Voxels = voxels });
    }

    [Serializable]
    public class VoxelAndContainer
    {
        public string? VoxelVontainer;
        public List<Vector3>? Voxels;
    }
}
