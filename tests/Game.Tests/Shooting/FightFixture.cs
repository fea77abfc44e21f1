using Code;
using Code.EnemiesV2;
using Code.Player;
using Code.UI;
using Engine.Rendering;
using Engine.UI;
using Engine.Voxels;
using Game.Tests.Player;

namespace Game.Tests.Shooting;

/// <summary>The real scene with a level started and its fight begun by the go-to-enemy fade's full black.</summary>
public abstract class FightFixture : CollectionFixture
{
    protected Enemy Enemy => Manager.CurrentLevel.Enemy;
    protected VoxelManager Damage => Find<VoxelManager>();
    protected VoxelPartsHolder Gate => Find<VoxelPartsHolder>();
    protected ShootController Shooter => Find<ShootController>();
    protected InputCatcher Catcher => GameObject.Find("Canvas")!.transform.Find("InputCatcher")!.GetComponent<InputCatcher>()!;
    protected OnGoToEnemyBlackOut Fade => Find<OnGoToEnemyBlackOut>();

    Dictionary<string, VoxelContainer>? _parts;

    /// <summary>An enemy part by name, also after it has fallen off the enemy.</summary>
    protected VoxelContainer Part(string name)
        => (_parts ??= Enemy.GetComponentsInChildren<VoxelContainer>(true).ToDictionary(p => p.name))[name];

    /// <summary>Runs until the enemy's readiness gate is open (its parts loaded and counted).</summary>
    protected void UntilReady()
    {
        for (int i = 0; i < 400 && !Gate.IsEnemyReady; i++) Loop.Step(PhysicsFrame);
        Assert.True(Gate.IsEnemyReady, "the enemy never became ready");
    }

    /// <summary>Starts the level, waits for the enemy and raises the fade's full black; the snake walks to the enemy.</summary>
    protected void StartFight(int level = 0, bool walk = true)
    {
        StartLevel(level);
        _parts = null;
        _parts = Enemy.GetComponentsInChildren<VoxelContainer>(true).ToDictionary(p => p.name);
        UntilReady();
        Fade.OnFullBlack.Invoke();
        LayRopeAtFightStart();
        if (walk) Run(3f);
    }

    /// <summary>
    /// Lays the rope out in a line behind the fight start, still. The full black heaps every particle on one
    /// point, from which the rope drops through the fight floor headless; the walk itself is not tested here.
    /// </summary>
    protected void LayRopeAtFightStart()
    {
        var solver = Rope.solver!;
        var start = Manager.CurrentLevel.StartFightPoint.position;
        for (int k = 0; k < Rope.solverIndices.Count; k++)
        {
            int i = Rope.solverIndices[k];
            var p = start - new Vector3(0f, 0f, 0.5f + Rope.segmentRestLength * k);
            solver.positions[i] = new Vector4(p, 0f);
            solver.velocities[i] = Vector4.Zero;
        }
    }

    /// <summary>A click on the catcher at the screen point of a world point.</summary>
    protected void TapAt(Vector3 world)
    {
        var screen = Engine.Rendering.Camera.main!.WorldToScreenPoint(world);
        Catcher.OnPointerClick(new PointerEventData { position = new Vector2(screen.X, screen.Y) });
    }

    /// <summary>
    /// The aim point when a tap there meets the enemy, else the centre or a voxel of the first standing part,
    /// largest first, that a tap meets.
    /// </summary>
    protected Vector3 AimTarget()
    {
        var candidates = new List<Vector3> { Enemy.AimPoint.position };
        foreach (var part in Enemy.VoxelContainers.Where(p => p.gameObject.activeInHierarchy).OrderByDescending(p => p.VoxelCount))
        {
            if (part.GetComponent<Engine.Physics.VoxelCollider>() is { } c && c.bounds.size.LengthSquared() > 0f) candidates.Add(c.bounds.center);
            var voxels = part.CopyVoxels();
            for (int k = 0; k < voxels.Count; k += Math.Max(1, voxels.Count / 8))
                candidates.Add(part.transform.TransformPoint(new Vector3(voxels[k].position.x, voxels[k].position.y, voxels[k].position.z)));
        }
        var camera = Engine.Rendering.Camera.main!;
        foreach (var p in candidates)
        {
            var screen = camera.WorldToScreenPoint(p);
            if (Engine.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)), float.MaxValue, 1 << Code.LevelLayouts.EnemyLayer)) return p;
        }
        return Enemy.AimPoint.position;
    }

    /// <summary>Queues the removal of all but <paramref name="keep"/> voxels of a part and waits until it is applied.</summary>
    protected void Trim(VoxelContainer part, int keep)
    {
        List<Voxel> all = part.CopyVoxels();
        part.QueueRemoval(all.Skip(keep));
        Settle(part);
    }

    protected void Settle(params VoxelContainer[] parts)
    {
        for (int i = 0; i < 600 && parts.Any(p => p.HasPendingRemoval || p.IsBuilding); i++) Loop.Step(PhysicsFrame);
        Loop.Step(PhysicsFrame);
    }

    /// <summary>Steps while a shot flies or a cut of a standing part is being worked out (at most ten seconds of game time).</summary>
    protected void WhileTheEnemyChanges()
    {
        for (int i = 0; i < 500 && AutoPilot.Changing(Enemy); i++) Loop.Step(PhysicsFrame);
    }

    /// <summary>Steps until the condition holds; false when the game time runs out.</summary>
    protected bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds; t += PhysicsFrame)
        {
            if (done()) return true;
            Loop.Step(PhysicsFrame);
        }
        return done();
    }
}
