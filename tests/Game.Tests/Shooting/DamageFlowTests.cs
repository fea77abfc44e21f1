/*
 * Damages the enemies of levels 0 and 2 without firing a shot. Two tests cut voxels with Trim and
 * then call the voxel manager, which is what makes the enemy judge its damage; the third lets the
 * level's own bomb do the work. Game time moves only as the loop is stepped, so the step counts
 * are part of what is tested.
 */
using Code.EnemiesV2;
using Cubrix;
using Engine.Voxels;

namespace Game.Tests.Shooting;

/// <summary>Hits, falling parts, the collapse and the death on the real levels.</summary>
public class DamageFlowTests : FightFixture
{
    [Fact]
    public void APartBelowATenthFallsThreeFrameEndsAfterTheHitWithThePartsThatHangOnlyOnIt()
    {
        StartFight(0, walk: false);
        var torso = Part("Torso");
        Trim(torso, 100); // 100 of 6,855: below a tenth
        Damage.GetVoxelsToRemoveNoPhysics(torso, new List<Voxel>());
        Loop.Step(PhysicsFrame);
        Loop.Step(PhysicsFrame);
        // The torso must still be attached after two steps and gone after the third, so a delay
        // that becomes shorter or longer fails here or just below.
        Assert.Contains(torso, Enemy.VoxelContainers);
        Loop.Step(PhysicsFrame);
        var standing = Enemy.VoxelContainers.Select(p => p.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "LegL", "LegR" }, standing);
        Assert.Null(Part("Head").transform.parent); // detached, falling
        Run(1f);
        Assert.True(Part("ArmL").transform.position.Y < Part("LegL").transform.position.Y + 10f);
    }

    [Fact]
    public void TheCollapsePastTheShareEndsTheFightOnceAndReachesTheLevelFinishOnce()
    {
        StartFight(0, walk: false);
        int finished = 0, dead = 0;
        Manager.OnLevelFinish.AddListener(() => finished++);
        Enemy.OnDead.AddListener(() => dead++);
        // Each part keeps 15 per cent, for example 1,028 of 6,855 voxels, which is above the tenth
        // where a single part falls, so the end must come from the total. The list is copied
        // because Trim steps the loop while it is being walked.
        foreach (var part in Enemy.VoxelContainers.ToList()) Trim(part, part.VoxelCount * 15 / 100);
        Assert.False(Enemy._isDead); // the hit points are watched, but nothing reported the hits yet
        var head = Part("Head");
        // The list names no more voxels to cut; the call itself is the report that gets the
        // earlier losses judged.
        Damage.GetVoxelsToRemoveNoPhysics(head, new List<Voxel>());
        Assert.True(Enemy._isDead);
        Assert.False(Gate.IsEnemyReady);
        Assert.All(Enemy.VoxelContainers, p => Assert.False(p.gameObject.activeSelf));
        Assert.Contains(Logged, l => l.Text == "Global FALL");
        Assert.Contains(Object.FindObjectsOfType<Engine.Rendering.ParticleSystem>(), p => p.name.StartsWith("CollapseBurst", StringComparison.Ordinal));
        // a second collapse (a late hit) raises no second death
        Damage.GetVoxelsToRemoveNoPhysics(head, new List<Voxel>());
        Run(0.5f);
        Assert.Equal(1, dead);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void TheBombBlastsOnceAfterItsAlarm()
    {
        StartLevel(2);
        var bomb = Object.FindObjectOfType<VoxelBomb>()!;
        var timer = bomb.GetComponent<BombTimer>()!;
        var crate = GameObject.Find("Crate0")!.transform;
        var start = crate.position;
        // Taken once, so a part that later falls off is still counted and the sum drops only
        // through lost voxels.
        var parts = Enemy.GetComponentsInChildren<VoxelContainer>();
        UntilReady();
        int before = parts.Sum(p => p.VoxelCount);
        int shakes = Engine.Services.Haptics.HeavyImpactCount;
        timer.alarmTime = 1f;
        Assert.True(RunUntil(() => bomb == null, 4f), "the bomb never went off");
        int blasts = Engine.Services.Haptics.HeavyImpactCount - shakes;
        // The counter is a running total, so differences are compared. One blast may shake up to
        // once per part, and the further second below must add nothing.
        Assert.InRange(blasts, 1, parts.Length);
        Run(1f);
        Assert.Equal(blasts, Engine.Services.Haptics.HeavyImpactCount - shakes);
        Assert.True(parts.Sum(p => p.VoxelCount) < before);
        Assert.True(Vector3.Distance(crate.position, start) > 0.2f, "the crate was not pushed");
    }
}
