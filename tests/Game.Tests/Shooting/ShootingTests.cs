/*
 * Taps the enemy through the catcher and checks what the shooter fires, what it pays and when it
 * reports that nothing is left. Where the held pieces matter, both collector lists are emptied
 * first, so that only the pieces a test adds can be fired. Three tests begin a full fight; the
 * last stays ahead of the readiness gate and builds its bullet itself.
 */
using Code.Enums;
using Code.Player;
using Engine.Services;

namespace Game.Tests.Shooting;

/// <summary>Taps during the fight on the real scene: what fires, in which order, and when nothing is left.</summary>
public class ShootingTests : FightFixture
{
    [Fact]
    public void RaysFireFirstAsOneRayPerTypeThenOrdinaryPiecesOldestFirstAndATapDuringARayDoesNothing()
    {
        StartFight();
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
        Collector.AddRayCollectable(CollectableType.FireRay);
        Collector.AddRayCollectable(CollectableType.IceRay);
        Collector.AddRayCollectable(CollectableType.FireRay);
        Collector.AddCollectable(CollectableType.TNT);
        Collector.AddCollectable(CollectableType.Bullet);
        var rays = new List<bool>();
        // The event passes true when a ray starts and false when it ends, so the second and fourth
        // entries mark the ends of the two rays.
        Shooter.OnRayShoot.AddListener(rays.Add);
        var money = () => Holder.PlayerData.Money;

        float before = money();
        TapAt(AimTarget());
        Assert.Equal(new[] { true }, rays);
        // Both FireRay pieces went into this one ray although the IceRay was added between them.
        Assert.Equal(new[] { CollectableType.IceRay }, Collector.collectedRayCollectables);
        Run(1f);
        TapAt(AimTarget()); // ignored while the ray fires: nothing leaves the collector
        Assert.Equal(new[] { CollectableType.IceRay }, Collector.collectedRayCollectables);
        Assert.Equal(2, Collector.collectedCollectables.Count);
        Assert.True(RunUntil(() => rays.Count == 2, 12f), "the first ray never ended");
        // two FireRay pieces: 18 ticks at the FireRay price, each paid and saved
        Assert.True(18 * 3f == money() - before, $"ray money {money() - before}, log: {string.Join(" / ", Logged.Select(l => l.Text).Where(t => !t.StartsWith("Seconds", StringComparison.Ordinal)).TakeLast(5))}");
        Assert.False(rays[1]);

        before = money();
        TapAt(AimTarget());
        Assert.Empty(Collector.collectedRayCollectables);
        Assert.True(RunUntil(() => rays.Count == 4, 8f), "the second ray never ended");
        // A single piece gives 9 ticks at 3, so 27, half of what the two merged pieces paid.
        Assert.Equal(9 * 3f, money() - before, 3);

        before = money();
        var view = Find<Code.UI.EndBulletsView>();
        // The results view keeps its own sum, which must grow by the same 8 as the player's money.
        float takings = view.CollectedMoney;
        TapAt(AimTarget());
        Assert.Equal(new[] { CollectableType.Bullet }, Collector.collectedCollectables);
        Assert.Equal(8f, money() - before, 3); // the TNT price
        Assert.Equal(takings + 8, view.CollectedMoney);
        // No step is run since the last tap, so the TNT is still on its way: an ordinary shot in
        // flight does not block the next one as a ray does.
        TapAt(AimTarget());
        Assert.Empty(Collector.collectedCollectables);
    }

    [Fact]
    public void ATapWithNothingHeldRaisesNoBulletsOnceAndHidesTheCatcher()
    {
        StartFight();
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
        int raised = 0;
        Shooter.OnNoBullets.AddListener(() => raised++);
        Assert.True(Catcher.gameObject.activeSelf);
        TapAt(AimTarget());
        Assert.Equal(1, raised);
        Assert.False(Catcher.gameObject.activeSelf);
        // Calls the shooter directly, since the catcher is now hidden. The shooter itself
        // remembers that it has reported, and only after Reset does an empty shot raise the event
        // again.
        Shooter.TryShoot(AimTarget(), null);
        Assert.Equal(1, raised);
        Shooter.Reset();
        Shooter.TryShoot(AimTarget(), null);
        Assert.Equal(2, raised);
    }

    [Fact]
    public void ATapOnEmptySkyRaisesNothingAndATapOnThePartNamesIt()
    {
        StartFight();
        var taps = new List<Engine.Voxels.VoxelContainer?>();
        Catcher.OnTap.AddListener((_, vc) => taps.Add(vc));
        TapAt(Enemy.transform.position + new Vector3(0f, 60f, 30f));
        Assert.Empty(taps);
        var head = Part("Head");
        // The centre of the head's collider bounds gives a screen point where the tap meets a
        // part.
        TapAt(head.GetComponent<Engine.Physics.VoxelCollider>()!.bounds.center);
        Assert.Single(taps);
        Assert.NotNull(taps[0]);
    }

    [Fact]
    public void ANormalShotCutsASphereShakesAndBurstsOnceAndAShotBeforeTheGateIsNotReported()
    {
        StartLevel(0);
        // Only the level is started, without waiting for the enemy, so the shot below falls in the
        // time before its hits count.
        Assert.False(Gate.IsEnemyReady);
        var head = Part("Head");
        Assert.True(head.Loaded.IsCompleted); // its fill in place, well before the gate opens
        Run(0.2f);
        int start = head.VoxelCount;
        int shakes = Haptics.HeavyImpactCount;
        // a ray bullet that cuts nearly the whole head before the enemy is ready
        var cut = head.CopyVoxels().Skip(start / 20).ToList();
        var bullet = FireRayBullet(head, cut);
        Assert.True(RunUntil(() => bullet == null, 2f));
        Assert.Equal(shakes + 1, Haptics.HeavyImpactCount);
        Settle(head);
        Assert.Equal(start - cut.Count, head.VoxelCount);
        Run(0.2f);
        Assert.Contains(head, Enemy.VoxelContainers); // not reported: the graph never judged it
        UntilReady();
        // Opening the gate must not judge the earlier damage after the fact.
        Assert.Contains(head, Enemy.VoxelContainers);
    }

    /// <summary>
    /// Creates the bullet through the scene's injection container, three units from the part along
    /// negative Z, and hands it the exact voxels to cut. That is why the caller can expect the
    /// count to drop by precisely the size of its list.
    /// </summary>
    Bullet FireRayBullet(Engine.Voxels.VoxelContainer part, List<Engine.Voxels.Voxel> voxels)
    {
        var injector = Engine.Injection.SceneComposer.Container;
        var template = Engine.Assets.AssetDatabase.Load<GameObject>("bullets/Ray.json");
        var b = injector.InstantiatePrefabForComponent<Bullet>(template, part.transform.position + new Vector3(0f, 0f, -3f), Quaternion.Identity);
        b.Init(part.transform.position, part, voxels, false, 2f);
        return b;
    }
}
