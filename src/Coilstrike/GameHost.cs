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

    /// <summary>How long a window shows why the game cannot start before the program ends.</summary>
    public const float RefusalSeconds = 5f;

    /// <summary>What the host asks of the desktop: whether a window can open, and a window that shows a message for a while.</summary>
    public sealed class Desktop
    {
        /// <summary>Null when a window can be opened, else why not.</summary>
        public Func<string?> DisplayProblem { get; init; } = () => DisplayCheck.Problem(Environment.GetEnvironmentVariable);

        /// <summary>Shows a title and a message in a window for <see cref="RefusalSeconds"/>, given the window's size.</summary>
        public Action<string, string, int, int> ShowMessage { get; init; } =
            (title, text, width, height) => MessageWindow.Show(title, text, RefusalSeconds, width, height);
    }

    /// <param name="addScenes">adds the program's scenes to the loop and returns the name of the first</param>
    /// <param name="desktop">the display check and the message window (the real ones when none)</param>
    public static int Run(CommandLine options, Func<EngineLoop, string> addScenes, Desktop? desktop = null)
    {
        desktop ??= new Desktop();
        if (options.DataDir != null) DataFolder.Set(options.DataDir);
        if (DataFolder.Problem() is { } folderProblem)
        {
            Console.Error.WriteLine($"coilstrike: {folderProblem}");
            return DataFolderUnusable;
        }
        if (!options.Headless && desktop.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"coilstrike: {problem}");
            return NoDisplay;
        }
        using var folderLock = DataFolder.Lock(out var inUse);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"coilstrike: {inUse}");
            // started from a desktop there is no console to read: the window says it too
            if (!options.Headless)
                desktop.ShowMessage("Coilstrike is already running", Capitalised(inUse!) + ".", options.WindowWidth, options.WindowHeight);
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
            Msaa = options.Msaa switch { true => Multisampling.On, false => Multisampling.Off, null => Multisampling.ByRenderer },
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
                return loop.ExitCode;
            }
            window.Run(loop);
            return loop.ExitCode;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            Console.Error.WriteLine($"coilstrike: {e.Message}");
            return 1;
        }
    }

    static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
