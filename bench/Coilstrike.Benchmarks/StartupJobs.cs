using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;

namespace Coilstrike.Benchmarks;

/// <summary>
/// The jobs of the start-up benchmarks: a cold one that times the first operation of a new process (once per
/// launch) and a warm one that times the same operation again and again in one process. Both run with the
/// compile settings the game ships with (every method compiled optimised at its first call), so the cold
/// job's figure is the hitch a player meets.
/// </summary>
public abstract class StartupJobs : ManualConfig
{
    public const string Cold = "First", Warm = "Later";

    protected StartupJobs(int coldLaunches, Job warm)
    {
        var game = new[]
        {
            new EnvironmentVariable("DOTNET_TC_QuickJit", "0"),
            new EnvironmentVariable("DOTNET_TieredPGO", "0"),
        };
        AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(coldLaunches).WithWarmupCount(0)
            .WithIterationCount(1).WithInvocationCount(1).WithUnrollFactor(1).WithEnvironmentVariables(game).WithId(Cold));
        AddJob(warm.WithEnvironmentVariables(game).WithId(Warm));
    }
}
