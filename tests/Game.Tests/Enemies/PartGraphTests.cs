/*
 * Checks when hits make an enemy's parts fall, and which other parts fall with them. The
 * constructor sets up the services and an inactive root; each test hangs parts on that root,
 * records who holds whom, and passes the graph through Wire. Most tests then report a hit with
 * OnContainerAttacked, which compares the voxels left with the recorded count. A fallen part is
 * known by its missing record, its absence from the manager's list and its lost parent.
 */
using Code.EnemiesV2;
using Engine.Voxels;

namespace Game.Tests.Enemies;

public class PartGraphTests : EnemyTest
{
    readonly GameObject _root;

    public PartGraphTests()
    {
        Services_();
        _root = new GameObject("enemy");
        _root.SetActive(false);
    }

    /// <summary>
    /// The enemy is made while the root is still inactive, then the root is switched on, and only
    /// after that does the graph get its enemy and manager. It is _root that is activated,
    /// whichever object the graph sits on.
    /// </summary>
    VoxelManagerV2 Wire(VoxelManagerV2 g, params VoxelContainer[] parts)
    {
        var enemy = MakeEnemy(g, parts);
        _root.SetActive(true);
        g.Enemy = enemy;
        g.VoxelManager = Manager;
        return g;
    }

    /// <summary>
    /// The part has 100 voxels and a recorded 100: with 10 left it is exactly at a tenth and stays,
    /// with 9 left it falls.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(9, true)]
    public void APartFallsOnlyBelowATenthOfItsRecordedVoxels(int keep, bool falls)
    {
        var a = Part("A", Vector3Int.zero, new(9, 9, 0), _root.transform);
        var g = Wire(Graph(_root, Record(a, 0, 100)), a);
        RemoveNow(a, keep);
        Settle(a);
        g.OnContainerAttacked(a, false);
        Assert.Equal(falls, !g.TryGetConnection(a, out _));
        Assert.Equal(falls, !Manager.voxelContainers.Contains(a));
        Assert.Equal(falls, a.transform.parent == null);
    }

    /// <summary>Two parts of one name, each with its own record: the one hit is judged by its own count and record.</summary>
    [Theory]
    [InlineData(0, 0)] // the first arm cut down and hit: it falls
    [InlineData(1, 1)] // the second arm cut down and hit: it falls, not the first
    [InlineData(0, 1)] // the first arm cut down, the intact second one hit: nothing falls
    public void OfTwoPartsSharingANameTheOneHitIsJudgedByItsOwnCount(int cut, int hit)
    {
        var arms = new[]
        {
            Part("Arm", Vector3Int.zero, new(9, 9, 0), _root.transform),
            Part("Arm", new(0, 12, 0), new(9, 21, 0), _root.transform),
        };
        var g = Wire(Graph(_root, Record(arms[0], 0, 100), Record(arms[1], 0, 100)), arms);
        // Five of 100 voxels are left, below a tenth, but nothing is judged until a hit is
        // reported for this very part.
        RemoveNow(arms[cut], 5);
        Settle(arms[cut]);
        g.OnContainerAttacked(arms[hit], false);
        for (int i = 0; i < 2; i++)
        {
            bool falls = i == cut && i == hit;
            Assert.Equal(falls, !Manager.voxelContainers.Contains(arms[i]));
            Assert.Equal(falls, arms[i].transform.parent == null);
        }
        Assert.Equal(cut == hit ? 1 : 2, g.Connections.Count);
    }

    [Fact]
    public void ARecordWithoutACountNeverFallsFromItsOwnHitsButFallsWhenFreed()
    {
        var holder = Part("Holder", Vector3Int.zero, new(2, 2, 2), _root.transform);
        var top = Part("Top", new(0, 3, 0), new(2, 5, 2), _root.transform);
        var g = Wire(Graph(_root, Record(holder, 0, 27, top), Record(top, 1, 0)), holder, top);
        // The top part loses its last voxel, yet its recorded count of 0 gives no share to fall
        // below, so its own hit leaves it in the graph.
        RemoveNow(top, 0);
        Settle(top);
        g.OnContainerAttacked(top, false);
        Assert.True(g.TryGetConnection(top, out _));
        // One voxel of 27 is about 0.04, below a tenth, so the holder falls and frees the top
        // part, which has no other holder.
        RemoveNow(holder, 1);
        Settle(holder);
        g.OnContainerAttacked(holder, false);
        Assert.Empty(g.Connections);
        Assert.Null(top.transform.parent);
    }

    [Fact]
    public void APartHeldByTwoFallsWithTheSecondHolder()
    {
        var a = Part("A", Vector3Int.zero, new(1, 1, 1), _root.transform);
        var b = Part("B", new(3, 0, 0), new(4, 1, 1), _root.transform);
        var c = Part("C", new(0, 2, 0), new(4, 3, 1), _root.transform);
        // A and B have 8 voxels each against a recorded 100, a share of 0.08, so each falls at its
        // first hit without any removal. C has all its 20 voxels and can only fall by losing both
        // holders.
        var g = Wire(Graph(_root, Record(a, 0, 100, c), Record(b, 0, 100, c), Record(c, 1, 20)), a, b, c);
        g.OnContainerAttacked(a, false);
        Assert.True(g.TryGetConnection(c, out _));
        g.OnContainerAttacked(b, false);
        Assert.False(g.TryGetConnection(c, out _));
        Assert.Empty(Manager.voxelContainers);
    }

    [Fact]
    public void ChainsAndCyclesFallOnceAndEnd()
    {
        var a = Part("A", Vector3Int.zero, new(1, 1, 1), _root.transform);
        var b = Part("B", new(0, 2, 0), new(1, 3, 1), _root.transform);
        var c = Part("C", new(0, 4, 0), new(1, 5, 1), _root.transform);
        var d = Part("D", new(3, 0, 0), new(4, 1, 1), _root.transform);
        // A holds B and C, B holds C, and D and A hold each other
        var g = Wire(Graph(_root, Record(a, 0, 100, b, c, d), Record(b, 1, 80, c), Record(c, 2, 80), Record(d, 0, 80, a)), a, b, c, d);
        // Only A is hit: its 8 of 100 is below a tenth, while the others stand at 8 of 80, exactly
        // a tenth, and come down only as dependents.
        g.OnContainerAttacked(a, false);
        Assert.Empty(g.Connections);
        float t = 50f / ActionConfig.ContainerFallSpeed;
        Loop.RunFor(t + 0.1f);
        // One narrow depth range has to fit all four parts, although C is reached through both A
        // and B and D leads back to A.
        foreach (var p in new[] { a, b, c, d }) Assert.InRange(p.transform.position.Y, -20.3f, -20f);
        Loop.RunFor(t);
        Assert.All(new[] { a, b, c, d }, p => Assert.False(p.gameObject.activeSelf));
    }

    [Fact]
    public void TheTopPartIsARandomOneOfTheHighestRank()
    {
        var low = Part("Low", Vector3Int.zero, new(1, 1, 1), _root.transform);
        var l = Part("L", new(0, 2, 0), new(0, 2, 0), _root.transform);
        var r = Part("R", new(1, 2, 0), new(1, 2, 0), _root.transform);
        var g = Wire(Graph(_root, Record(low, 0, 8), Record(l, 3, 1), Record(r, 3, 1)), low, l, r);
        int left = 0;
        for (int i = 0; i < 400; i++) if (g.GetTopVoxelContainer(0) == l) left++;
        // Two parts share rank 3, so about 200 of 400 draws should be L. The standard deviation is
        // 10, which puts the bounds five deviations away and makes a chance failure very unlikely.
        Assert.InRange(left, 150, 250);
        // A graph without records gives null instead of throwing.
        Assert.Null(Wire(Graph(new GameObject("empty"))).GetTopVoxelContainer(0));
    }

    [Fact]
    public void TheStartUpCleanDropsEmptyPartsWhereTheyStand()
    {
        var a = Part("A", Vector3Int.zero, new(1, 1, 1), _root.transform);
        var empty = _root.AddComponent<VoxelContainer>();
        var holder = new GameObject("E");
        holder.transform.SetParent(_root.transform, false);
        var e = holder.AddComponent<VoxelContainer>();
        // E was never loaded, so it has no voxels whatever its recorded 10 says.
        var g = Wire(Graph(_root, Record(a, 0, 8), Record(e, 5, 10)), a, e);
        Loop.RunFrames(2);
        g.ClearConnections();
        Assert.Equal(new[] { a }, g.Connections.Select(x => x.VoxelContainer));
        // Unlike a fallen part, the dropped one keeps its parent and stays active; only its record
        // goes.
        Assert.Same(_root.transform, e.transform.parent);
        Assert.True(e.gameObject.activeSelf);
        Assert.NotNull(empty);
    }
}
