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
        rootObjectForParticles = ExplosionRoot();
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

    /// <summary>The scene object that parents the impact effects, made on first need.</summary>
    internal static GameObject ExplosionRoot() => GameObject.Find(ExplosionRootName) ?? new GameObject(ExplosionRootName);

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
        var hits = SphereHits(_container, transform.position, explosionRadius);
        Tail(hits);
    }

    /// <summary>The blast of a ray bullet: exactly its claimed voxels.</summary>
    public void OnMoveEnd()
    {
        if (_blasted || _container == null) return;
        Tail(_voxels ?? new List<Voxel>());
    }

    /// <summary>
    /// The voxels of <paramref name="part"/> within a world radius of a world point: the part's sphere query
    /// (under its lock), which gives the voxels a test of every voxel of a copy would, in the same order.
    /// </summary>
    internal static List<Voxel> SphereHits(VoxelContainer part, Vector3 worldCentre, float worldRadius)
    {
        var t = part.transform;
        var c = t.InverseTransformPoint(worldCentre);
        float r = t.InverseTransformVector(new Vector3(worldRadius, 0f, 0f)).Length();
        var hits = new List<Voxel>();
        part.QuerySphere(c, r, hits);
        return hits;
    }

    void Tail(List<Voxel> hits)
    {
        _blasted = true;
        var part = _container!;
        Haptics.PlayHeavyImpact();
        if (!part.isDestroyed) part.QueueRemoval(hits);
        Impact(objectToInstantiate, transform.position, rootObjectForParticles);
        if (psToInstantiate != null) Bursts(psToInstantiate, hits, psCountMultiplier, transform.position, voxelManager.psSize);
        if (voxelPartsHolder.IsEnemyReady) voxelManager.GetVoxelsToRemoveNoPhysics(part, hits);
        Destroy(gameObject);
    }

    internal static void Impact(GameObject? template, Vector3 at, GameObject root)
    {
        if (template == null) return;
        var fx = Instantiate(template);
        fx.transform.position = at + new Vector3(0f, 0f, -1f);
        fx.transform.SetParent(root.transform, true);
    }

    /// <summary>One burst per kept colour of the hit, sized by the voxels of exactly that colour.</summary>
    internal static void Bursts(ParticleSystem template, List<Voxel> hits, float countMultiplier, Vector3 at, float startSize)
    {
        var colors = new List<Color>(hits.Count);
        foreach (var v in hits) colors.Add(v.color);
        foreach (var c in RemoveDuplicateColors(colors))
        {
            var ps = Instantiate(template);
            var material = new Material(ps.sharedMaterial) { color = c };
            material.EnableKeyword("_EMISSION");
            material.SetColor("_EmissionColor", c);
            ps.sharedMaterial = material;
            int n = 0;
            foreach (var v in hits)
                if (Color.Approximately(v.color, c)) n++;
            ps.maxParticles = (int)MathF.Round(countMultiplier * n, MidpointRounding.ToEven);
            ps.transform.position = at;
            ps.startSize = startSize;
        }
    }

    /// <summary>Keeps each colour unless one already kept lies within 20 of it on red, green and blue.</summary>
    public static List<Color> RemoveDuplicateColors(List<Color> colors)
    {
        var kept = new List<Color>();
        foreach (var c in colors)
        {
            bool near = false;
            foreach (var k in kept)
                if (MathF.Abs(k.r - c.r) <= 20f && MathF.Abs(k.g - c.g) <= 20f && MathF.Abs(k.b - c.b) <= 20f) { near = true; break; }
            if (!near) kept.Add(c);
        }
        return kept;
    }
}
