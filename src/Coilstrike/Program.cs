using Engine;

namespace Coilstrike;

public static class Program
{
    public static int Main(string[] args)
    {
        // designers' commands that edit asset files: coilstrike author <command> ...
        if (args.Length > 0 && args[0] == "author") return Code.Authoring.Run(args);
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"coilstrike: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (options.CheckPngPath != null) return PngCheck.Run(options.CheckPngPath);
        return GameHost.Run(options, AddScenes);
    }

    /// <summary>Adds the game's scene and names it as the first to load.</summary>
    static string AddScenes(EngineLoop loop)
    {
        Code.GameScene.AddTo(loop);
        return Code.GameScene.Name;
    }
}
