using Engine;

namespace Coilstrike;

public static class Program
{
    public static int Main(string[] args)
    {
        // the designers' commands are a tool of their own, not shipped with the game
        if (args.Length > 0 && args[0] == "author")
        {
            Console.Error.WriteLine("coilstrike: the authoring commands are a tool of their own: "
                                    + "dotnet run --project tools/Coilstrike.Authoring -- " + string.Join(' ', args[1..]));
            return 2;
        }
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
