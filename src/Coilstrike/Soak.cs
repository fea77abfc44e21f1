using Debug = Engine.Debug;
using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;
using Engine;

namespace Coilstrike;

/// <summary>
/// Autoplay headless for many levels: fails on any error or exception logged, on a level that takes too long,
/// and when the managed heap or the process's memory after the last level is more than 5% above what it was
/// after level <see cref="MeasureAfter"/>.
/// </summary>
public static class Soak
{
    public const int MeasureAfter = 10;
    public const double Allowed = 0.05;
    /// <summary>Game seconds a level may take, shop to Next.</summary>
    const float SecondsPerLevel = 300f;
    const float StepTime = 1f / 60f;

    public readonly record struct Memory(long Heap, long Process);

    public static int Run(EngineLoop loop, Code.AutoPilot pilot, int levels, TextWriter output)
    {
        int ended = 0, wins = 0, errors = 0;
        string? firstError = null;
        pilot.LevelEnded += (_, won) => { ended++; if (won) wins++; };
        void OnLog(LogType type, string text)
        {
            if (type is not (LogType.Error or LogType.Exception)) return;
            errors++;
            firstError ??= text;
        }
        Debug.MessageLogged += OnLog;
        try
        {
            Memory? early = null;
            var clock = Stopwatch.StartNew();
            int measured = 0;
            float sinceEnd = 0f;
            while (ended < levels)
            {
                int before = ended;
                loop.Step(StepTime);
                sinceEnd = ended > before ? 0f : sinceEnd + StepTime;
                if (sinceEnd > SecondsPerLevel)
                {
                    output.WriteLine($"soak: level {ended + 1} did not end within {SecondsPerLevel} s of play ({pilot.Describe()})");
                    return 1;
                }
                if (ended >= MeasureAfter && measured == 0)
                {
                    measured = ended;
                    early = Measure();
                    output.WriteLine($"soak: after level {ended}: {Describe(early.Value)} ({clock.Elapsed.TotalSeconds:F0} s)");
                }
                if (ended > before && ended % 10 == 0 && ended != measured)
                    output.WriteLine($"soak: {ended} levels, {wins} won ({clock.Elapsed.TotalSeconds:F0} s)");
            }
            // the level after the last end runs to its start, so what the last one left behind is released
            var late = Measure();
            output.WriteLine($"soak: after level {ended}: {Describe(late)}; {wins} won, {errors} errors logged");
            bool heapOk = late.Heap <= early!.Value.Heap * (1 + Allowed);
            bool processOk = late.Process <= early.Value.Process * (1 + Allowed);
            output.WriteLine($"soak: heap {Growth(early.Value.Heap, late.Heap)}, process {Growth(early.Value.Process, late.Process)} (at most +{Allowed:P0})");
            if (errors > 0) output.WriteLine($"soak: first error: {firstError}");
            if (!loop.HasQuit) loop.RunQuit();
            return heapOk && processOk && errors == 0 ? 0 : 1;
        }
        finally { Debug.MessageLogged -= OnLog; }
    }

    public static Memory Measure()
    {
        // twice, so what the finalizers of the first pass let go is gone too; the last pass also gives the
        // heap's free space back, so the process figure is what the game holds, not what the collector keeps spare
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var process = Process.GetCurrentProcess();
        process.Refresh();
        return new Memory(GC.GetTotalMemory(true), process.WorkingSet64);
    }

    static string Describe(Memory m) =>
        $"managed heap {m.Heap / 1048576.0:F1} MB, process {m.Process / 1048576.0:F1} MB, {Process.GetCurrentProcess().Threads.Count} threads";

    static string Growth(long from, long to) => $"{(to - from) / (double)from:+0.0%;-0.0%}";
}
