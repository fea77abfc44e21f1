/*
 * Tests how an enemy built from voxel parts takes damage: when it collapses or dies, how aims
 * claim voxels, when the fight gate opens, and what a collapse spawns. Most tests build a
 * single-part enemy with OnePart, then remove voxels, settle the part and call the manager, in
 * that order. Gate, Bar, Manager and the log are then read for the result. Parts and records must
 * be in place before the root is activated, because waking is what starts the enemy.
 */
using Code.EnemiesV2;
using Engine.Rendering;
using Engine.Voxels;

namespace Game.Tests.Enemies;

public class DamageTests : EnemyTest
{
    GameObject _root = null!;
    Enemy _enemy = null!;
    VoxelContainer _body = null!;
    int _deaths;

    /// <summary>A one-part enemy of 10 x 10 x 10 voxels, woken and wired.</summary>
    void OnePart(float percentToEnd = 0.8f, Action<Enemy>? setUp = null)
    {
        // The root stays inactive while the part, its record and any extra set-up are put in
        // place, so the enemy wakes with everything wired. The corners are inclusive, so 0 to 9 on
        // each axis gives the 1000 voxels named in the record. The two frames at the end let the
        // start total be taken before a test removes anything.
        Services_(percentToEnd);
        _root = new GameObject("enemy");
        _root.SetActive(false);
        _body = Part("Body", Vector3Int.zero, new(9, 9, 9), _root.transform);
        _enemy = MakeEnemy(Graph(_root, Record(_body, 0, 1000)), _body);
        setUp?.Invoke(_enemy);
        _root.SetActive(true);
        _enemy.OnDead.AddListener(() => _deaths++);
        Loop.RunFrames(2);
    }

    /// <summary>
    /// With 1000 voxels and a share of 0.8, the limit is 1000 * (1 - 0.8) = 200 left. Exactly 200
    /// still stands and 199 collapses, so the comparison is strict.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(199, true)]
    public void TheEnemyCollapsesBelowItsShareOfTheStartingVoxels(int remaining, bool collapses)
    {
        OnePart();
        Assert.Equal(1000, Manager.StartVoxelsCount);
        RemoveNow(_body, remaining);
        Settle(_body);
        Manager.GetVoxelsToRemoveNoPhysics(_body, null);
        Assert.Equal(collapses, !_body.gameObject.activeSelf);
        Assert.Equal(collapses, _enemy._isDead);
        Assert.Equal(collapses, Logged.Any(l => l.Text == "Global FALL"));
    }

    [Fact]
    public void WithTheWholeShareTheEnemyNeverCollapsesAndDiesAtZeroOnce()
    {
        // A share of 1 puts the limit at 0 voxels left, and a count cannot fall below that, so the
        // enemy dies without the collapse that would log "Global FALL".
        OnePart(percentToEnd: 1f);
        // 2.2 seconds takes the game past the 2.1 at which the gate opens, so the later check
        // shows that the gate stays open through this death.
        Loop.RunFor(2.2f);
        Assert.True(Gate.IsEnemyReady);
        RemoveNow(_body, 0);
        Settle(_body);
        Manager.GetVoxelsToRemoveNoPhysics(_body, null);
        Loop.RunFrames(2);
        Assert.Equal(1, _deaths);
        Assert.True(Gate.IsEnemyReady);
        Assert.DoesNotContain(Logged, l => l.Text == "Global FALL");
    }

    [Fact]
    public void ALateHitAfterADeathByHitPointsCollapsesWithoutASecondDeath()
    {
        OnePart();
        Loop.RunFor(2.2f);
        RemoveNow(_body, 0);
        Settle(_body);
        Assert.Equal(1, _deaths);
        // The enemy is already dead by now. This call still brings the collapse, which closes the
        // gate, but must not raise OnDead again.
        Manager.GetVoxelsToRemoveNoPhysics(_body, null);
        Assert.Equal(1, _deaths);
        Assert.False(Gate.IsEnemyReady);
        Assert.Equal(0f, Bar.HpPercent);
    }

    [Fact]
    public void AimsClimbToTheTopBandAndNeverReuseAClaimedVoxel()
    {
        OnePart();
        var first = Manager.GetTopPoint(0.4f, out var claimedA, out var partA);
        Assert.NotNull(first);
        Assert.Same(_body, partA);
        // the aim sits on a top voxel (the top five layers), at the smallest z
        var local = first!.localPosition;
        Assert.InRange(local.Y, 5f, 9f);
        Assert.Equal(0f, local.Z);
        Assert.NotEmpty(claimedA!);
        var second = Manager.GetTopPoint(0.4f, out var claimedB, out _);
        // The aim may repeat, but the voxels claimed with it may not. They are compared by object
        // identity, and the two claims together must account for everything in Manager.Voxels.
        Assert.Same(first, second);
        Assert.Empty(claimedA!.Intersect(claimedB!, ReferenceEqualityComparer.Instance));
        Assert.Equal(claimedA!.Count + claimedB!.Count, Manager.Voxels.Count);
    }

    [Fact]
    public void WhenEveryVoxelOfTheTopPartIsClaimedThereIsNoAim()
    {
        OnePart();
        // A radius of 100 covers the whole 10-voxel cube, so one aim claims all 1000. The next
        // call has nothing left to claim: the aim and list are null, but the part is still handed
        // back and the claimed total does not move.
        var aim = Manager.GetTopPoint(100f, out var all, out _);
        Assert.Equal(1000, all!.Count);
        int claimed = Manager.Voxels.Count;
        Assert.Null(Manager.GetTopPoint(1f, out var none, out var part));
        Assert.Null(none);
        Assert.Same(_body, part);
        Assert.Equal(claimed, Manager.Voxels.Count);
        Assert.NotNull(aim);
    }

    [Fact]
    public void TheStartTotalWaitsForTheFillAndTheGateOpensAfterTwoSecondsAndATenth()
    {
        VoxelContainer.BuildsOnCallingThread = false; // the fill is held back on a worker
        Services_();
        _root = new GameObject("enemy");
        _root.SetActive(false);
        var part = _root.AddComponent<VoxelContainer>();
        var gate = new System.Threading.ManualResetEventSlim();
        // Lays 64 indices out as a 4 x 4 x 4 cube, with x changing fastest, then z, then y. Index
        // 37 gives x = 1, y = 2 and z = 9 % 4 = 1.
        var model = VoxModel.FromGame("p", Enumerable.Range(0, 64).Select(i => (new Vector3Int(i % 4, i / 16, (i / 4) % 4), (byte)1)));
        _enemy = MakeEnemy(Graph(_root, Record(part, 0, 64)), part);
        _root.SetActive(true);
        part.Load(model, new GatedPalette(gate));
        // At 2.05 seconds neither the delay nor the fill is done. The fill is then released and
        // awaited in real time, and 0.2 more seconds of game time pass the 2.1 mark.
        Loop.RunFor(2.05f);
        Assert.False(Gate.IsEnemyReady);
        gate.Set();
        Assert.True(System.Threading.SpinWait.SpinUntil(() => part.Loaded.IsCompleted, 5000));
        Loop.RunFor(0.2f);
        Assert.True(Gate.IsEnemyReady);
        Assert.Equal(64, _enemy.StartVoxelsCount);
        Assert.Equal(64, Manager.StartVoxelsCount);
    }

    /// <summary>A palette whose reads wait for a gate, so a fill on the worker thread can be held back.</summary>
    sealed class GatedPalette(System.Threading.ManualResetEventSlim gate) : IReadOnlyList<Color>
    {
        /// <summary>
        /// Once set, the event stays open, so only reads made before that wait.
        /// </summary>
        public Color this[int index] { get { gate.Wait(); return Color.red; } }
        public int Count => 256;
        public IEnumerator<Color> GetEnumerator() { for (int i = 0; i < 256; i++) yield return this[i]; }
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Fact]
    public void AnEnemyWithNoVoxelsShowsAnEmptyBar()
    {
        Services_();
        _root = new GameObject("enemy");
        _root.SetActive(false);
        var part = _root.AddComponent<VoxelContainer>();
        _enemy = MakeEnemy(Graph(_root, Record(part, 0, 0)), part);
        _root.SetActive(true);
        Loop.RunFor(2.5f);
        Assert.True(_enemy._isDead || _enemy.StartVoxelsCount == 0);
        // Zero voxels out of zero must give a bar of 0; a plain float division would give NaN.
        Bar.ShowDamage(0, 0, true);
        Loop.RunFrames(1);
        Assert.Equal(0f, Bar.HpPercent);
    }

    [Fact]
    public void ACollapseBurstsOncePerColourAndPoint()
    {
        var template = GameObject.CreateTemplate("burst").AddComponent<ParticleSystem>();
        var points = new[] { new GameObject("p1").transform, new GameObject("p2").transform };
        points[1].position = new Vector3(3, 0, 0);
        Services_();
        _root = new GameObject("enemy");
        _root.SetActive(false);
        // Red spans 10 x 10 x 1 = 100 voxels, and blue is a single row of 7 above it, matching the
        // counts in their records.
        var red = Part("Red", Vector3Int.zero, new(9, 9, 0), _root.transform, Color.red);
        var blue = Part("Blue", new(0, 10, 0), new(6, 10, 0), _root.transform, Color.blue);
        _enemy = MakeEnemy(Graph(_root, Record(red, 0, 100), Record(blue, 1, 7)), red, blue);
        Set(_enemy, "psToInstantiate", template);
        Set(_enemy, "psPoints", points);
        _root.SetActive(true);
        Loop.RunFrames(2);
        var voxels = new List<Voxel>();
        // Each part's voxels are copied under a lock on the collection, so that code taking the
        // same lock cannot change it during the copy.
        lock (red.Voxels) voxels.AddRange(red.Voxels.Values);
        lock (blue.Voxels) voxels.AddRange(blue.Voxels.Values);
        _enemy.ForceEnd(voxels);
        var bursts = Object.FindObjectsOfType<ParticleSystem>();
        // Two colours at two points make four bursts, sized by the voxels of each colour: 100 red
        // give 60 particles and 7 blue give 4. The template itself is not among the systems found.
        Assert.Equal(new[] { 60, 60, 4, 4 }, bursts.Select(b => b.maxParticles).OrderByDescending(x => x));
        Assert.Equal(2, bursts.Count(b => b.material!.color == Color.blue));
        Assert.Contains(bursts, b => b.transform.position == points[1].position);
    }
}
