using Code.Player.Configs;
using Engine.Injection;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Voxels;
using Plugins.TessikUtils;

namespace Code.EnemiesV2;

/// <summary>
/// An enemy's part graph: which parts hang on which, which part falls after a hit, and which part is on top.
/// A part's record is its own, else the first of a part with the same object name.
/// </summary>
public class VoxelManagerV2 : Behaviour
{
    [Inject] PlayerActionConfig playerActionConfig = null!;

    [SerializeField] List<VoxelContainerConnection> voxelContainerConnections = new();
    public bool ReverZOrder;
    public Enemy Enemy = null!;
    public VoxelManager VoxelManager = null!;
    [SerializeField] Transform parent = null!;
    public bool isDestruction;

    public IReadOnlyList<VoxelContainerConnection> Connections => voxelContainerConnections;

    /// <summary>After a hit (or, recursively, a holder's fall): lets the part fall below a tenth of its voxels, with what hangs only on it.</summary>
    public void OnContainerAttacked(VoxelContainer voxelContainer, bool isRecursive)
    {
        if (!TryGetConnection(voxelContainer, out var record)) return;
        if (!isRecursive)
        {
            // the part hit is judged by its own count
            int n;
            lock (voxelContainer.Voxels) n = voxelContainer.Voxels.Count;
            if (record.voxelsCount * 0.1f <= n) return;
        }
        DestroyVoxelContainer(record.VoxelContainer);
        foreach (var dependent in record.Connections.ToList())
        {
            if (HasAnotherConnections(dependent)) continue;
            OnContainerAttacked(dependent, true);
            DestroyVoxelContainer(dependent);
        }
    }

    /// <summary>Parts that hold no voxel at the start take no part in the fight.</summary>
    public void ClearConnections()
    {
        var empty = new List<VoxelContainer>();
        foreach (var record in voxelContainerConnections)
        {
            bool any;
            lock (record.VoxelContainer.Voxels) any = record.VoxelContainer.Voxels.Count > 0;
            if (!any) empty.Add(record.VoxelContainer);
        }
        foreach (var part in empty) RemoveConnection(part);
    }

    /// <summary>A random part of the highest height rank after skipping <paramref name="skip"/> records, or null.</summary>
    public VoxelContainer? GetTopVoxelContainer(int skip)
    {
        if (voxelContainerConnections.Count == 0) return null;
        int top = voxelContainerConnections.OrderByDescending(c => c.YOrder).Skip(skip).First().YOrder;
        return voxelContainerConnections.Where(c => c.YOrder == top).ChooseOne()?.VoxelContainer;
    }

    /// <summary>Keeps each colour unless one already kept lies within 20 of it on red, green and blue.</summary>
    public List<Color> RemoveDuplicateColors(List<Color> colors)
    {
        var kept = new List<Color>();
        foreach (var c in colors)
            if (!kept.Any(k => MathF.Abs(k.r - c.r) <= 20 && MathF.Abs(k.g - c.g) <= 20 && MathF.Abs(k.b - c.b) <= 20))
                kept.Add(c);
        return kept;
    }

    /// <summary>The part's own record; else the first whose part has the part's name.</summary>
    public bool TryGetConnection(VoxelContainer part, out VoxelContainerConnection record)
    {
        foreach (var c in voxelContainerConnections)
            if (ReferenceEquals(c.VoxelContainer, part)) { record = c; return true; }
        string name = part.gameObject.name;
        foreach (var c in voxelContainerConnections)
            if (c.VoxelContainer.gameObject.name == name) { record = c; return true; }
        record = null!;
        return false;
    }

    public bool HasAnotherConnections(VoxelContainer part)
    {
        string name = part.gameObject.name;
        foreach (var c in voxelContainerConnections)
            foreach (var d in c.Connections)
                if (d.gameObject.name == name) return true;
        return false;
    }

    public void RemoveConnection(VoxelContainer part)
    {
        if (TryGetConnection(part, out var record)) voxelContainerConnections.Remove(record);
    }

    /// <summary>The part leaves the enemy and drops out of the scene in two legs, turning as it goes.</summary>
    public void DestroyVoxelContainer(VoxelContainer part)
    {
        RemoveConnection(part);
        var animator = part.GetComponent<Animator>();
        if (animator != null) animator.enabled = false;
        if (Enemy == null)
        {
            Debug.LogError("Enemy is null");
            return;
        }
        Enemy.RemoveVC(part);
        VoxelManager.RemoveVC(part);
        float t = ExtraMathf.GetTime(50f, playerActionConfig.ContainerFallSpeed);
        var tr = part.transform;
        tr.SetParent(null, true);
        tr.TweenMoveY(-20f, t).SetEase(Ease.InSine).OnComplete(() =>
            tr.TweenMoveY(-50f, t).SetEase(Ease.Linear).OnComplete(() => tr.gameObject.SetActive(false)));
        tr.TweenRotate(Wrap360(tr.eulerAngles) + playerActionConfig.AdditionalRotation, t);
    }

    internal static Vector3 Wrap360(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    static float Wrap(float a) { a %= 360f; return a < 0 ? a + 360f : a; }

    [DebugCommand("Fill")]
    void Fill()
    {
        if (voxelContainerConnections.Count == 0) return;
        var example = voxelContainerConnections[0];
        foreach (var part in PartsBelow(transform))
            voxelContainerConnections.Add(new VoxelContainerConnection(example) { voxelContainer = part });
    }

    static IEnumerable<VoxelContainer> PartsBelow(Transform t)
    {
        foreach (var c in t.GetComponents<VoxelContainer>()) yield return c;
        for (int i = 0; i < t.childCount; i++)
            foreach (var c in PartsBelow(t.GetChild(i))) yield return c;
    }

    [DebugCommand("SetParent")]
    void SetParent()
    {
        foreach (var c in voxelContainerConnections) c.VoxelContainer.transform.SetParent(parent, true);
        foreach (var c in voxelContainerConnections)
            c.VoxelContainer.gameObject.name += c.VoxelContainer.transform.GetSiblingIndex().ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    [DebugCommand("FillVoxelsCount")]
    void FillVoxelsCount()
    {
        foreach (var c in voxelContainerConnections)
            lock (c.VoxelContainer.Voxels) c.voxelsCount = c.VoxelContainer.Voxels.Count;
    }
}
