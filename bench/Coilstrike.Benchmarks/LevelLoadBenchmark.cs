using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using Code;
using Code.EnemiesV2;
using Engine;
using Engine.Assets;
using Engine.Services;
using Object = Engine.Object;

namespace Coilstrike.Benchmarks;

/// <summary>
/// The game's start: a new loop builds the game scene and plays frames until level 0 has started and its
/// enemy's parts are loaded. The cold job times the first load of a new process, once per launch, with the
/// start-up profile the game keeps (the first launch records it, so the median is the figure of a player's
/// later starts); the warm job times later loads in one process. Their ratio is the start-up hitch of a level load.
/// </summary>
[Config(typeof(Jobs))]
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBenchmark
{
    sealed class Jobs : StartupJobs
    {
        public Jobs() : base(7, Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(2)
            .WithIterationCount(8).WithInvocationCount(1).WithUnrollFactor(1)) { }
    }

    const float Dt = 1f / 60f;
    EngineLoop? _loop;
    string _dir = "";
    IDisposable? _profile;

    [GlobalSetup]
    public void Setup()
    {
        _dir = BenchFolders.Prepare(termsAccepted: true);
        var profiles = Path.Combine(Path.GetTempPath(), "coilstrike-bench", "startup-profile");
        Directory.CreateDirectory(profiles);
        _profile = StartupProfile.Start(profiles, () => true);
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
        _profile?.Dispose();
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
