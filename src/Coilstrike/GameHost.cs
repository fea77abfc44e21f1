using Engine;
using Engine.RaylibBackend;
using Engine.Services;

namespace Coilstrike;

/// <summary>Sets up the engine from the options, builds the scene and runs it in a window or headless.</summary>
public static class GameHost
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>Exit code when the data folder cannot be written or another copy of the game uses it.</summary>
    public const int DataFolderUnusable = 4;

    /// <param name="addScenes">adds the program's scenes to the loop and returns the name of the first</param>
    public static int Run(CommandLine options, Func<EngineLoop, string> addScenes)
    {
        if (options.DataDir != null) DataFolder.Set(options.DataDir);
        if (DataFolder.Problem() is { } folderProblem)
        {
            Console.Error.WriteLine($"coilstrike: {folderProblem}");
            return DataFolderUnusable;
        }
        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine($"coilstrike: {problem}");
            return NoDisplay;
        }
        using var folderLock = DataFolder.Lock(out var inUse);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"coilstrike: {inUse}");
            return DataFolderUnusable;
        }
        // a compile cache, yet still a file: kept only once the player has accepted the terms, in this run or before
        using var profile = StartupProfile.Start(DataFolder.Path, ConsentTerms.AcceptedBefore);

        using var loop = new EngineLoop(options.Seed);
        bool piloted = options.AutoPlay || options.SoakLevels != null;
        Code.AutoPilot? pilot = null;
        // a window opens first, in the loading screen's colour, so the start shows at once while the scene is built
        using var window = options.Headless || options.SoakLevels != null ? null : new GameWindow(new WindowOptions
        {
            Width = options.WindowWidth, Height = options.WindowHeight,
            Frames = options.Frames, ScreenshotPath = options.ScreenshotPath,
            FrameScreenshot = options.ShotsPrefix is { } prefix && piloted
                ? () => pilot!.TakeShot() is { } phase ? $"{prefix}-{phase}.png" : null
                : null,
            OpeningColor = Code.GameScene.LoadingColor,
        });
        try
        {
            window?.Open();
            loop.Scenes.LoadNow(addScenes(loop));
            pilot = piloted ? new GameObject("AutoPilot").AddComponent<Code.AutoPilot>() : null;
            if (pilot != null) pilot.WaitForShots = options.ShotsPrefix != null;
            if (options.SoakLevels is int levels) return Soak.Run(loop, pilot!, levels, Console.Out);
            if (window == null)
            {
                loop.RunFrames(options.Frames!.Value);
                if (!loop.HasQuit) loop.RunQuit();
                return 0;
            }
            window.Run(loop);
            return 0;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Console.Error.WriteLine($"coilstrike: {e.Message}");
            return 1;
        }
    }
}
