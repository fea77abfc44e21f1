namespace Code.EnemiesV2;

/// <summary>The readiness gate for hit reports. (So far only the gate itself.)</summary>
public class VoxelPartsHolder : Behaviour
{
    public bool IsEnemyReady { get; set; }
}
