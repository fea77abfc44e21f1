using Engine;

namespace Coilstrike;

public static class Program
{
    public static int Main(string[] args)
    {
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
        return GameHost.Run(options, BuildScene);
    }

    /// <summary>Builds the scene the program shows (the demo scene until the game's scene takes its place).</summary>
    static void BuildScene(EngineLoop loop) => DemoScene.Build();
}
