using Engine;
using Engine.RaylibBackend;
using Engine.Services;

namespace Coilstrike;

/// <summary>Sets up the engine from the options, builds the scene and runs it in a window or headless.</summary>
public static class GameHost
{
    public const string SceneName = "Main";

    public static int Run(CommandLine options, Action<EngineLoop> buildScene)
    {
        if (options.DataDir != null) DataFolder.Set(options.DataDir);
        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } problem)
        {
            Console.Error.WriteLine($"coilstrike: {problem}");
            return 3;
        }

        using var loop = new EngineLoop(options.Seed);
        loop.Scenes.Add(SceneName, () => buildScene(loop));
        try
        {
            loop.Scenes.LoadNow(SceneName);
            if (options.Headless)
            {
                loop.RunFrames(options.Frames!.Value);
                if (!loop.HasQuit) loop.RunQuit();
                return 0;
            }
            using var window = new GameWindow(new WindowOptions
            {
                Width = options.WindowWidth, Height = options.WindowHeight,
                Frames = options.Frames, ScreenshotPath = options.ScreenshotPath,
            });
            window.Open();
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
