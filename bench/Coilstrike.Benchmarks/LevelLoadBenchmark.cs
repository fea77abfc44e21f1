using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Code;
using Code.EnemiesV2;
using Engine;
using Engine.Assets;
using Engine.Services;
using Object = Engine.Object;

namespace Coilstrike.Benchmarks;

/// <summary>
/// The game's start: a new loop builds the game scene and plays frames until level 0 has started and its
/// enemy's parts are loaded. The cold job times the first load of a new process, once per launch; the warm
/// job times later loads in one process. Their ratio is the start-up hitch of a level load.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 6, warmupCount: 0, iterationCount: 1, invocationCount: 1, id: "FirstLoad")]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 8, invocationCount: 1, id: "LaterLoads")]
[MemoryDiagnoser]
public class LevelLoadBenchmark
{
    const float Dt = 1f / 60f;
    EngineLoop? _loop;
    string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchFolders.Prepare(termsAccepted: true);
    }

    [IterationCleanup]
    public void EndLoop()
    {
        _loop?.Dispose();
        _loop = null;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EndLoop();
        BenchFolders.Remove(_dir);
    }

    [Benchmark]
    public int LoadLevel0()
    {
        _loop = new EngineLoop(seed: 1);
        GameScene.AddTo(_loop);
        _loop.Scenes.LoadNow(GameScene.Name);
        var manager = Object.FindObjectOfType<LevelManager>()!;
        var gate = Object.FindObjectOfType<VoxelPartsHolder>()!;
        bool started = false;
        manager.OnLevelStart.AddListener(() => started = true);
        int frames = 0;
        for (; frames < 2000 && !(started && gate.IsEnemyReady); frames++) { _loop.Step(Dt); Thread.Sleep(0); }
        if (!started || !gate.IsEnemyReady) throw new InvalidOperationException("level 0 did not start");
        return frames;
    }

}
