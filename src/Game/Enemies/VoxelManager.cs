using System.Collections;
using System.Diagnostics;
using Code.Player.Configs;
using Code.Player.Data;
using Engine.Injection;
using Engine.Rendering;
using Engine.Voxels;

namespace Code.EnemiesV2;

/// <summary>
/// The scene's voxel-damage service: hears every hit on the enemy, collapses it once it has lost its share of
/// voxels or lets the part graph judge the hit part, aims the rays at the top voxels and claims what they cut.
/// </summary>
public class VoxelManager : Behaviour
{
    [Inject] PlayerDataHolder playerDataHolder = null!;
    [Inject] PlayerActionConfig playerActionConfig = null!;

    public Enemy enemy = null!;
    public ParticleSystem[] pss = Array.Empty<ParticleSystem>();
    public List<VoxelContainer> voxelContainers = new();
    public VoxelManagerV2 VoxelManagerV2 = null!;
    int startVoxelsCount;
    public float psSize;
    public List<Voxel> Voxels = null!;

    public bool isDestroing => VoxelManagerV2 != null && VoxelManagerV2.isDestruction;

    /// <summary>The enemy's voxels at the start of the fight (the reference of the collapse).</summary>
    public int StartVoxelsCount => startVoxelsCount;

    protected override void Start() => StartCoroutine(SetUp());

    IEnumerator SetUp()
    {
        while (VoxelManagerV2 == null) yield return new WaitForEndOfFrame();
        // the parts fill on the voxel component's own thread; count them once they are whole
        while (voxelContainers.Any(c => c != null && !c.IsLoaded)) yield return null;
        VoxelManagerV2.Enemy = enemy;
        VoxelManagerV2.VoxelManager = this;
        startVoxelsCount = Count(voxelContainers);
        enemy.OnDead.AddListener(OnEnemyDead);
    }

    internal static int Count(List<VoxelContainer> parts)
    {
        int sum = 0;
        foreach (var part in parts)
            lock (part.Voxels) sum += part.Voxels.Count;
        return sum;
    }

    /// <summary>A hit on <paramref name="voxelContainer"/>: the collapse test, else the part's judgement three frame ends later.</summary>
    public void GetVoxelsToRemoveNoPhysics(VoxelContainer voxelContainer, List<Voxel>? removed)
    {
        int remaining = Count(voxelContainers);
        float start = startVoxelsCount;
        float share = playerActionConfig.PercentToEnd * start;
        float threshold = start - share;
        if (remaining < threshold)
        {
            Collapse();
            return;
        }
        StartCoroutine(Delay(voxelContainer));
    }

    void Collapse()
    {
        var all = new List<Voxel>();
        foreach (var part in voxelContainers)
        {
            lock (part.Voxels) all.AddRange(part.Voxels.Values);
            part.gameObject.SetActive(false);
        }
        enemy.ForceEnd(all);
        Debug.Log("Global FALL");
        foreach (var ps in pss) ps.Play();
    }

    IEnumerator Delay(VoxelContainer part)
    {
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        yield return new WaitForEndOfFrame();
        enemy.VoxelManagerV2.OnContainerAttacked(part, false);
    }

    /// <summary>Places the enemy's aim point on a top voxel of a top part and claims the voxels a ray of <paramref name="raius"/> cuts there.</summary>
    public Transform? GetTopPoint(float raius, out List<Voxel>? voxels, out VoxelContainer? voxelcontainer)
    {
        var watch = Stopwatch.StartNew();
        Voxels ??= new List<Voxel>();
        voxelcontainer = null;
        voxels = null;
        var part = VoxelManagerV2.GetTopVoxelContainer(0);
        if (part == null) return null;
        List<Voxel> copy;
        lock (part.Voxels) copy = new List<Voxel>(part.Voxels.Values);
        voxelcontainer = part;
        if (copy.Count == 0) return null;

        var claimed = new HashSet<Voxel>(Voxels, ReferenceEqualityComparer.Instance);
        var candidates = new List<Voxel>(copy.Count);
        for (int i = copy.Count - 1; i >= 0; i--)
            if (copy[i] != null && !claimed.Contains(copy[i])) candidates.Add(copy[i]);
        if (candidates.Count == 0) return null;
        candidates = candidates.OrderByDescending(v => v.position.y).ToList();
        int topY = candidates[0].position.y;
        var band = candidates.Where(v => v.position.y >= topY - 4 && v.position.y <= topY);
        var chosen = (VoxelManagerV2.ReverZOrder ? band.OrderByDescending(v => v.position.z) : band.OrderBy(v => v.position.z)).First();

        var aim = enemy.AimPoint;
        aim.SetParent(chosen.container.transform, true);
        aim.localPosition = new Vector3(chosen.position.x, chosen.position.y, chosen.position.z);
        voxels = GetFutureDestroyedVoxels(part, aim.position, raius);
        watch.Stop();
        long ms = watch.ElapsedMilliseconds;
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Seconds:  {0} || MilliSeconds: {1}", ms / 1000f, ms));
        return aim;
    }

    List<Voxel> GetFutureDestroyedVoxels(VoxelContainer voxelContainer, Vector3 position, float explosionRadius)
    {
        var result = Code.Player.Blast.SphereHits(voxelContainer, position, explosionRadius * playerDataHolder.PlayerData.BulletsRadiusMultiplier);
        Voxels.AddRange(result);
        GetVoxelsToRemoveNoPhysics(voxelContainer, result);
        return result;
    }

    /// <summary>Takes one claim of each voxel out of the claimed list (when it is there).</summary>
    public void Unclaim(List<Voxel> voxels)
    {
        if (Voxels == null) return;
        foreach (var v in voxels) Voxels.Remove(v);
    }

    public VoxelContainer? GetTopContainer() => VoxelManagerV2.GetTopVoxelContainer(0);

    public void RemoveVC(VoxelContainer vc) => voxelContainers.Remove(vc);

    public VoxelContainer GetNewarestContainer(Vector3 position)
    {
        if (voxelContainers.Count == 0) throw new InvalidOperationException("no part is listed");
        VoxelContainer best = voxelContainers[0];
        float bestDistance = float.MaxValue;
        foreach (var c in voxelContainers)
        {
            float d = Vector3.Distance(c.transform.position, position);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best;
    }

    void OnEnemyDead()
    {
        foreach (var bone in FindObjectsOfType<Bone>())
            if (bone.isActiveAndEnabled) bone.Fall();
    }
}
