using System.Collections;
using Code.Enums;
using Code.EnemiesV2;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Rendering;
using Engine.Voxels;

namespace Code.Player;

/// <summary>
/// Turns the fight's taps into shots: the held ray pieces first, together as one timed ray at the
/// enemy's top voxels; then the oldest ordinary piece as one bullet at the tapped point; with nothing
/// held, <see cref="OnNoBullets"/> once.
/// </summary>
public class ShootController : Behaviour
{
    /// <summary>How long a ray keeps looking for an aim before it ends.</summary>
    public const float NoAimGiveUp = 1f;

    [Inject] ShootConfig shootConfig = null!;
    [Inject] Collector collector = null!;
    [Inject] InputCatcher inputCatcher = null!;
    [Inject] Injector container = null!;
    [Inject] EndBulletsView endBulletsView = null!;
    [Inject] VoxelManager voxelManager = null!;
    [Inject] PlayerDataHolder playerDataHolder = null!;

    [SerializeField] GameObject spawnPoint = null!;
    [SerializeField] GameObject raySpawnPoint = null!;
    [SerializeField] ParticleSystem? endlessVoxelPS = null;
    [SerializeField] ParticleSystem? shootPS = null;
    bool _isCanShoot;
    bool _noBullets;

    public GameEvent OnNoBullets { get; private set; } = null!;
    /// <summary>True when a ray starts firing, false when it ends.</summary>
    public GameEvent<bool> OnRayShoot { get; private set; } = null!;

    /// <summary>False while a ray fires.</summary>
    public bool IsCanShoot => _isCanShoot;

    protected override void Awake()
    {
        OnNoBullets = new GameEvent();
        OnRayShoot = new GameEvent<bool>();
        if (endlessVoxelPS != null) endlessVoxelPS.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        inputCatcher.OnTap.AddListener(TryShoot);
        endBulletsView.OnRestart.AddListener(Reset);
        _isCanShoot = true;
    }

    public void TryShoot(Vector3 pos, VoxelContainer? vc)
    {
        if (!_isCanShoot || _noBullets || voxelManager.isDestroing) return;
        if (collector.TryGetRayCollectable(out var rayType, out int count))
            ShootRay(rayType, count);
        else if (collector.TryGetCollectable(out var type))
            Shoot(type, pos, vc);
        else RunOut();
    }

    /// <summary>A tap that met nothing to aim at: with nothing held, the end of the pieces, as <see cref="TryShoot"/> has it.</summary>
    public void TryEnd()
    {
        if (!_isCanShoot || _noBullets || voxelManager.isDestroing) return;
        if (collector.collectedRayCollectables.Count > 0 || collector.collectedCollectables.Count > 0) return;
        RunOut();
    }

    /// <summary>The end of the pieces, raised once until the shooting is reset.</summary>
    void RunOut()
    {
        OnNoBullets.Invoke();
        _noBullets = true;
    }

    public void Shoot(CollectableType type, Vector3 position, VoxelContainer? vc)
    {
        if (shootPS != null) shootPS.Play();
        var row = shootConfig.GetTypeToBullet(type);
        playerDataHolder.AddMoney(row.price, false);
        endBulletsView.CollectedMoney += row.price;
        var bullet = Spawn(row, type);
        bullet.transform.LookAt(position);
        var part = vc ?? voxelManager.GetTopContainer();
        bullet.Init(position, part, null, true, -1f);
    }

    public void ShootRay(CollectableType type, int count)
    {
        _isCanShoot = false;
        OnRayShoot.Invoke(true);
        var row = shootConfig.GetTypeToBullet(type);
        var psRow = shootConfig.GetTypeToRayPS(type);
        var aim = voxelManager.GetTopPoint(1.1f, out var firstClaim, out _);
        // no bullet ever cuts the first aim's sphere: its voxels stay free for the ticks
        if (firstClaim != null) voxelManager.Unclaim(firstClaim);
        if (psRow.Ps == null) throw new InvalidOperationException($"{shootConfig.AssetPath}: typeToRayPses: the row of {type} has no effect");
        var effect = Instantiate(psRow.Ps.gameObject, raySpawnPoint.transform, false);
        effect.transform.localPosition = Vector3.Zero;
        if (aim != null) effect.transform.LookAt(aim);
        StartCoroutine(Ray(row, type, aim, effect, row.price, count));
        StartCoroutine(Rotator(effect, aim));
    }

    Bullet Spawn(ShootConfig.TypeToBullet row, CollectableType type)
    {
        if (row.Bullet == null) throw new InvalidOperationException($"{shootConfig.AssetPath}: typeToBullets: the row of {type} has no bullet template");
        return container.InstantiatePrefabForComponent<Bullet>(row.Bullet, spawnPoint.transform.position, Quaternion.Identity);
    }

    IEnumerator Ray(ShootConfig.TypeToBullet row, CollectableType type, Transform? aim, GameObject effect, int price, int countt)
    {
        float radius = row.Bullet!.GetComponent<Bullet>()!.explosionRadius;
        float tickRate = shootConfig.RayTickRate;
        float ticks = shootConfig.RayDuration * countt / (1f / tickRate);
        Bullet? last = null;
        double noAimSince = double.NaN;
        for (int tick = 0; tick < ticks;)
        {
            var point = voxelManager.GetTopPoint(radius, out var voxels, out var part);
            if (point == null)
            {
                // nothing to aim at in this frame: ask again on a later one, and give up after a while
                if (double.IsNaN(noAimSince)) noAimSince = Time.timeAsDouble;
                else if (Time.timeAsDouble - noAimSince >= NoAimGiveUp) break;
                yield return null;
                continue;
            }
            noAimSince = double.NaN;
            aim = point;
            playerDataHolder.AddMoney(price, true);
            var bullet = Spawn(row, type);
            bullet.transform.LookAt(point);
            bullet.Init(point.position, part, voxels, false, 1f / (tickRate + 1f));
            if (effect != null) effect.transform.LookAt(point);
            last = bullet;
            tick++;
            yield return new WaitForSeconds(1f / tickRate);
        }
        while (last != null) yield return null;
        _isCanShoot = true;
        Destroy(effect);
        if (endlessVoxelPS != null) endlessVoxelPS.gameObject.SetActive(false);
        OnRayShoot.Invoke(false);
    }

    IEnumerator Rotator(GameObject effect, Transform? aim)
    {
        yield return new WaitForEndOfFrame();
        while (true)
        {
            yield return new WaitForEndOfFrame();
            if (effect == null || !effect.activeInHierarchy) yield break;
            if (aim != null) effect.transform.LookAt(aim);
        }
    }

    public void Reset()
    {
        _isCanShoot = true;
        _noBullets = false;
    }
}
