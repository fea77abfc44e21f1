/*
 * Prints what five taps at the enemy do in a running fight, and asserts nothing. Each round aims,
 * taps, follows the bullet for 25 physics frames and writes the hit points before and after.
 */
using Code.Enums;
namespace Game.Tests.Fight;
public class ProbeTests : FightFixture
{
    [Fact]
    public void Probe()
    {
        StartFight();
        // Emptied first, so the collected lists hold just the five pieces added below.
        Collector.collectedRayCollectables.Clear();
        Collector.collectedCollectables.Clear();
        for (int i = 0; i < 5; i++) Collector.AddCollectable(CollectableType.TNT);
        Catcher.OnTap.AddListener((p, vc) => Console.WriteLine($"tap {p} {vc?.name}"));
        for (int i = 0; i < 5; i++)
        {
            var before = Enemy.HitPoints();
            var aim = AimTarget();
            TapAt(aim);
            var b = Object.FindObjectOfType<Code.Player.Bullet>();
            Console.WriteLine($"aim {aim} bullet {b?.transform.position} r {b?.explosionRadius} ignore8-0 {Engine.Physics.Physics.GetIgnoreLayerCollision(8, 0)}");
            for (int k = 0; k < 25; k++) { Loop.Step(PhysicsFrame); if (b != null) Console.WriteLine($"  b {b.transform.position}"); }
            Console.WriteLine($"hp {before} -> {Enemy.HitPoints()} shakes {Engine.Services.Haptics.HeavyImpactCount}");
        }
    }
}
