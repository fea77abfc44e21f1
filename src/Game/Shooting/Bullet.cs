using Code.Base;
using Code.EnemiesV2;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Injection;
using Engine.Physics;
using Engine.Rendering;
using Engine.Services;
using Engine.Tweening;
using Engine.Voxels;

namespace Code.Player;

/// <summary>
/// A shot in flight: moves straight to its point, then cuts its enemy part. A normal bullet blasts a
/// sphere there (or at its first trigger contact); a ray bullet cuts the voxels claimed for it.
/// Either blast shakes, shows its impact and colour bursts, reports the hit once the enemy is ready,
/// and removes the bullet.
/// </summary>
public class Bullet : Behaviour
{
    public const string ExplosionRootName = "CubrixExplosionRoot";

    [Inject] ShootConfig shootConfig = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] VoxelManager voxelManager = null!;
    [Inject] VoxelPartsHolder voxelPartsHolder = null!;
    [Inject] CollectablesHolder collectablesHolder = null!;

    public GameObject? objectToInstantiate;
    public ParticleSystem? psToInstantiate;
    [Engine.Serialization.ValueRange(0, 1000)] public float explosionRadius = 5f;
    public float psCountMultiplier = 0.6f;
    Vector3 _point;
    VoxelContainer? _container;
    GameObject rootObjectForParticles = null!;
    List<Voxel>? _voxels;
    public bool IsExp;
    bool _blasted;

    public void Init(Vector3 point, VoxelContainer? container, List<Voxel>? voxels, bool isexp, float time)
    {
        IsExp = isexp;
        _point = point;
        _container = container;
        _voxels = voxels;
        rootObjectForParticles = Blast.ExplosionRoot();
        float bulletTime = shootConfig.BulletTime;
        transform.TweenMove(point, bulletTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (IsExp) OnMoveEnd1();
            else OnMoveEnd();
        });
        var data = playerDataHolder.PlayerData;
        if (data.LoopLevelIndex != 0 || data.LevelWasRestarted || collectablesHolder.NoCollectables)
            explosionRadius *= data.BulletsRadiusMultiplier;
        else
            explosionRadius *= 2f;
        if (time < 0f) time = bulletTime;
        Destroy(gameObject, time + 0.1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A contact on the way (the rim of a hole, a part in front of the aimed one) would blast short of the
        // voxel the tap met, which the player could see: only a contact from which the blast reaches it counts.
        if (IsExp && Vector3.Distance(transform.position, _point) <= explosionRadius) OnMoveEnd1();
    }

    /// <summary>The sphere blast of a normal bullet.</summary>
    public void OnMoveEnd1()
    {
        if (_blasted || _container == null) return;
        var hits = Blast.SphereHits(_container, transform.position, explosionRadius);
        Tail(hits);
    }

    /// <summary>The blast of a ray bullet: exactly its claimed voxels.</summary>
    public void OnMoveEnd()
    {
        if (_blasted || _container == null) return;
        Tail(_voxels ?? new List<Voxel>());
    }

    void Tail(List<Voxel> hits)
    {
        _blasted = true;
        var part = _container!;
        Haptics.PlayHeavyImpact();
        if (!part.isDestroyed) part.QueueRemoval(hits);
        Blast.Impact(objectToInstantiate, transform.position, rootObjectForParticles);
        if (psToInstantiate != null) Blast.Bursts(psToInstantiate, hits, psCountMultiplier, transform.position, voxelManager.psSize);
        if (voxelPartsHolder.IsEnemyReady) voxelManager.GetVoxelsToRemoveNoPhysics(part, hits);
        Destroy(gameObject);
    }

    /// <summary>Keeps each colour unless one already kept lies within 20 of it on red, green and blue.</summary>
    public static List<Color> RemoveDuplicateColors(List<Color> colors) => Blast.RemoveDuplicateColors(colors);
}
