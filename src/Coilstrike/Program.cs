using Engine;

namespace Coilstrike;

public static class Program
{
    public static int Main(string[] args)
    {
        var loop = new EngineLoop();
        loop.RunFrames(1);
        return 0;
    }
}
