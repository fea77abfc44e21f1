/*
 * Builds a level 4 fight without a window and times it in two ways, one frame at a time and as a
 * ten second run. Both benchmarks get their state from FightRig, whose constructor steps the loop
 * until the enemy is ready, invokes the blackout event, lays out the rope and empties the
 * collected pieces. The benchmark then adds its own pieces, taps through the rig and steps the
 * loop. The step length given to the rig is the one used in the timed code, and the rig must be
 * disposed to end its loop and remove its data folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Code;
using Code.EnemiesV2;
using Code.Enums;
using Code.Player;
using Code.Player.Data;
using Code.UI;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Rope;
using Engine.Services;
using Engine.UI;
using Object = Engine.Object;

namespace Coilstrike.Benchmarks;

/// <summary>The fight on level 4 built headless: the scene, the enemy ready, the snake laid at the fight start.</summary>
sealed class FightRig : IDisposable
{
    public readonly EngineLoop Loop;
    public readonly Collector Collector;
    public readonly ShootController Shooter;
    public readonly InputCatcher Catcher;
    public readonly Enemy Enemy;
    readonly string _dir;

    public FightRig(float dt)
    {
        _dir = BenchFolders.Prepare(termsAccepted: true);
        Loop = new EngineLoop(seed: 1);
        GameScene.AddTo(Loop);
        Loop.Scenes.LoadNow(GameScene.Name);
        Object.FindObjectOfType<PlayerDataHolder>()!.PlayerData.LevelIndex = 4;
        var manager = Object.FindObjectOfType<LevelManager>()!;
        var gate = Object.FindObjectOfType<VoxelPartsHolder>()!;
        // Readiness is polled for at most 1000 steps; Sleep(0) offers the processor to other
        // threads between them.
        for (int i = 0; i < 1000 && !gate.IsEnemyReady; i++) { Loop.Step(dt); Thread.Sleep(0); }
        if (!gate.IsEnemyReady) throw new InvalidOperationException("the level 4 enemy never became ready");
        Enemy = manager.CurrentLevel.Enemy;
        Collector = Object.FindObjectOfType<Collector>()!;
        Shooter = Object.FindObjectOfType<ShootController>()!;
        Catcher = GameObject.Find("Canvas")!.transform.Find("InputCatcher")!.GetComponent<InputCatcher>()!;
        Object.FindObjectOfType<OnGoToEnemyBlackOut>()!.OnFullBlack.Invoke();
        var rope = Collector.GetComponent<RopeActor>()!;
        var start = manager.CurrentLevel!.StartFightPoint.position;
        var solver = rope.solver!;
        for (int k = 0; k < rope.solverIndices.Count; k++)
        {
            // Lays the particles in a straight line along negative z in solver index order, the
            // first 0.5 behind the start point and each next one a rest length further. Velocities
            // are zeroed below so that earlier motion does not disturb the line.
            var p = start - new Vector3(0f, 0f, 0.5f + rope.segmentRestLength * k);
            solver.positions[rope.solverIndices[k]] = new Vector4(p, 0f);
            solver.velocities[rope.solverIndices[k]] = Vector4.Zero;
        }
        // Three seconds of game time pass before anything is measured, which is 150 steps at 0.02.
        for (int i = 0; i < (int)(3f / dt); i++) Loop.Step(dt);
        // Emptied last, after the settling steps, so a benchmark starts with only the pieces it
        // adds itself.
        Collector.collectedCollectables.Clear();
        Collector.collectedRayCollectables.Clear();
    }

    readonly PointerEventData _tap = new();

    /// <summary>A tap at the enemy's aim point.</summary>
    public void Tap()
    {
        // Projected anew on each tap, so the tap follows the aim point when the camera or the
        // enemy has moved.
        var screen = Camera.main!.WorldToScreenPoint(Enemy.AimPoint.position);
        _tap.position = new Vector2(screen.X, screen.Y);
        Catcher.OnPointerClick(_tap);
    }

    public void Dispose()
    {
        Loop.Dispose();
        BenchFolders.Remove(_dir);
    }

}

/// <summary>One headless fight frame on level 4 (one physics step) while a ray fires at the dragon; a new ray starts whenever one ends.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FightFrameBenchmark
{
    const float Dt = 0.02f;
    FightRig _rig = null!;

    [GlobalSetup]
    public void Setup()
    {
        _rig = new FightRig(Dt);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark]
    public void Frame()
    {
        if (_rig.Shooter.IsCanShoot)
        {
            // Stocked just before the tap and only when shooting is allowed, so the list is not
            // topped up on every frame.
            for (int i = 0; i < 4; i++) _rig.Collector.collectedRayCollectables.Add(CollectableType.FireRay);
            _rig.Tap();
        }
        _rig.Loop.Step(Dt);
    }
}

/// <summary>Ten seconds of the level 4 fight at 60 frames a second with a tap every fifth frame (12 a second), pieces to spare.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FightSoakBenchmark
{
    const float Dt = 1f / 60f;
    FightRig _rig = null!;

    /// <summary>
    /// Soak changes the fight it runs on, so each iteration gets a new rig, and invocationCount 1
    /// keeps it to one run per rig.
    /// </summary>
    [IterationSetup]
    public void Setup()
    {
        _rig = new FightRig(Dt);
        var kinds = new[] { CollectableType.Bullet, CollectableType.Grenade, CollectableType.TNT, CollectableType.ROcket, CollectableType.Tank, CollectableType.Nuke };
        // 120 pieces make 20 of each of the six kinds, and match the 120 taps of Soak (600 frames
        // / 5).
        for (int i = 0; i < 120; i++) _rig.Collector.collectedCollectables.Add(kinds[i % kinds.Length]);
        _rig.Collector.collectedRayCollectables.Add(CollectableType.IceRay);
    }

    [IterationCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark]
    public void Soak()
    {
        for (int frame = 0; frame < 600; frame++)
        {
            if (frame % 5 == 0) _rig.Tap();
            _rig.Loop.Step(Dt);
        }
    }
}
