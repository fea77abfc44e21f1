using Code.EnemiesV2;
using Engine.Injection;

namespace Code;

/// <summary>An installer with the one binding of a level's readiness gate.</summary>
public class LevelInstaller : Installer
{
    [SerializeField] VoxelPartsHolder voxelPartsHolder = null!;

    public override void InstallBindings() => Container.BindInstance(voxelPartsHolder);
}
