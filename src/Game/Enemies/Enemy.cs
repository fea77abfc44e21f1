/*
 * Tracks an enemy's life as the voxel count of its listed parts. Awake hands the enemy and its
 * parts to the damage service, then the Begin coroutine waits for the parts to load, fixes the
 * starting total and opens the gate. From then on Update compares the count with the last one
 * shown and refreshes the bar on a difference. Death comes through ShowHP at zero voxels or
 * through ForceEnd when the service collapses the enemy, and both share _isDead so that OnDead is
 * raised once.
 */
using System.Collections;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.Rendering;
using Engine.Voxels;

namespace Code.EnemiesV2;

/// <summary>
/// The voxel enemy of a level: its hit points are the voxels its standing parts hold. Opens the readiness gate
/// once its parts are counted, keeps the bar current and dies at zero or when the damage service collapses it.
/// </summary>
public class Enemy : Behaviour
{
#pragma warning disable CS0414 // the enemy's injected wiring holds these four; the enemy reads none of them
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] VoxelsDataHolder voxelsDataHolder = null!;
    [Inject] ShootConfig shootConfig = null!;
    [Inject] Injector container = null!;
#pragma warning restore CS0414
    [Inject] VoxelPartsHolder voxelPartsHolder = null!;
    [Inject] EnemyHpBar enemyHpBar = null!;
    [Inject] VoxelManager voxelManager = null!;
    [Inject] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;

    [SerializeField] List<VoxelContainer> voxelContainers = new();
    public Transform aimPoint = null!;
    [SerializeField] VoxelManagerV2 voxelManagerV2 = null!;
    [SerializeField] GameObject[] bullets = Array.Empty<GameObject>();
    [SerializeField] Transform[] psPoints = Array.Empty<Transform>();
    [SerializeField] ParticleSystem? psToInstantiate = null;
    [SerializeField] float psCountMultiplier = 0.6f;
    public Transform sizeHolder = null!;
    int startVoxelsCount;
    public bool _isDead;
    bool _started;
    /// <summary>
    /// The count last sent to the bar; Update treats any difference from it as unseen damage.
    /// </summary>
    int currentHP;

    public Transform AimPoint => aimPoint;
    public VoxelManagerV2 VoxelManagerV2 => voxelManagerV2;
    public GameEvent OnDead { get; private set; } = null!;
    public IReadOnlyList<VoxelContainer> VoxelContainers => voxelContainers;
    public int StartVoxelsCount => startVoxelsCount;

    protected override void Awake()
    {
        // Must exist before the damage service's set-up coroutine adds its listener to it.
        OnDead = new GameEvent();
        voxelManager.psSize = sizeHolder.localScale.X;
        voxelManager.enemy = this;
        voxelManager.VoxelManagerV2 = voxelManagerV2;
        // The service gets its own copy of the list, so a part removed from one list stays in the
        // other until removed there too.
        voxelManager.voxelContainers = new List<VoxelContainer>(voxelContainers);
    }

    protected override void Start() => StartCoroutine(Begin());

    IEnumerator Begin()
    {
        yield return new WaitForSeconds(2f);
        voxelPartsHolder.OnFragmentAdded.AddListener(() => ShowHP(false));
        // the parts fill on the voxel component's own thread; the start total counts them whole
        while (voxelContainers.Any(c => c != null && !c.IsLoaded)) yield return null;
        startVoxelsCount = HitPoints();
        voxelManagerV2.ClearConnections();
        yield return new WaitForSeconds(0.1f);
        // Counted again after the connections step and the pause, so a change in between is not
        // taken for a hit by the first Update.
        currentHP = HitPoints();
        voxelPartsHolder.IsEnemyReady = true;
        _started = true;
        onGoToEnemyBlackOut.OnFullBlack.AddListener(() => gameObject.SetActive(true));
    }

    /// <summary>The voxels of the standing parts.</summary>
    public int HitPoints() => VoxelManager.Count(voxelContainers);

    protected override void Update()
    {
        if (!_started || _isDead) return;
        if (HitPoints() != currentHP) ShowHP(true);
    }

    /// <summary>
    /// A permanent change sets the bar at once, a non-permanent one slides it. Storing the count
    /// first keeps the next Update from cutting that slide short.
    /// </summary>
    void ShowHP(bool isPermanent)
    {
        currentHP = HitPoints();
        enemyHpBar.ShowDamage(startVoxelsCount, currentHP, isPermanent);
        if (currentHP <= 0 && !_isDead)
        {
            // Set before the event, so a listener that leads back here cannot raise it twice.
            _isDead = true;
            OnDead.Invoke();
        }
    }

    public void RemoveVC(VoxelContainer vc) => voxelContainers.Remove(vc);

    /// <summary>The collapse: bursts where the parts stood, the gate closed, the bar emptied, the enemy dead.</summary>
    public void ForceEnd(List<Voxel> voxels)
    {
        InitPSS(voxels);
        voxelPartsHolder.IsEnemyReady = false;
        foreach (var b in bullets) b.SetActive(true);
        // Zero is passed outright because the collapse only deactivates the parts; their voxels
        // would still be counted.
        enemyHpBar.ShowDamage(startVoxelsCount, 0, true);
        if (!_isDead)
        {
            _isDead = true;
            OnDead.Invoke();
        }
    }

    void InitPSS(List<Voxel> voxels)
    {
        if (psToInstantiate == null) return;
        var colors = new List<Color>();
        foreach (var v in voxels)
            if (!colors.Contains(v.color)) colors.Add(v.color);
        foreach (var c in colors)
        {
            int count = voxels.Count(v => ColorsClose(v.color, c));
            // Each point gets a burst with the colour's full count, not a share: 3 colours and 2
            // points make 6 systems, and 100 voxels at 0.6 allow 60 particles in each.
            foreach (var point in psPoints)
            {
                var ps = Instantiate(psToInstantiate);
                var material = new Material(ps.material ?? new Material()) { color = c };
                ps.material = material;
                ps.maxParticles = (int)MathF.Round(count * psCountMultiplier, MidpointRounding.ToEven);
                ps.transform.position = point.position;
            }
        }
    }

    static bool ColorsClose(Color a, Color b)
    {
        // Compares squared distance, so colours match within about 0.00001; one 8-bit step (1/255)
        // already differs.
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
