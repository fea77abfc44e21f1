/*
 * Fires three held pieces one tap at a time, letting the enemy settle between taps, and checks
 * that each makes one bullet, one shake and a loss of voxels.
 */
using Code.Enums;
using Code.Player;
using Engine.Services;

namespace Game.Tests.Shooting;

public class PieceShotTests : FightFixture
{
    [Fact]
    public void TapsInARowEachFireOnePieceThatBlastsOnceAndCutsTheEnemy()
    {
        StartFight();
        Collector.collectedRayCollectables.Clear();
        Collector.collectedCollectables.Clear();
        var held = new[] { CollectableType.TNT, CollectableType.Bullet, CollectableType.Nuke };
        foreach (var type in held) Collector.AddCollectable(type);
        for (int shot = 0; shot < held.Length; shot++)
        {
            // Read afresh on each pass, so a shot is measured against what the one before it left.
            int hitPoints = Enemy.HitPoints();
            int shakes = Haptics.HeavyImpactCount;
            TapAt(AimTarget());
            Assert.Single(Object.FindObjectsOfType<Bullet>());
            // The piece leaves the collector at the tap, not at the landing: the count goes 2, 1,
            // 0.
            Assert.Equal(held.Length - shot - 1, Collector.collectedCollectables.Count);
            WhileTheEnemyChanges();
            Assert.Null(Object.FindObjectOfType<Bullet>());
            Assert.Equal(shakes + 1, Haptics.HeavyImpactCount);
            Assert.True(Enemy.HitPoints() < hitPoints, $"shot {shot} ({held[shot]}) left the enemy at {Enemy.HitPoints()} voxels");
        }
    }
}
