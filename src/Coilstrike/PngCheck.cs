using Engine.Rendering;

namespace Coilstrike;

/// <summary>Checks that a PNG file exists and shows more than one colour (a smoke test of a screenshot).</summary>
public static class PngCheck
{
    public static int Run(string path)
    {
        if (!File.Exists(path)) { Console.Error.WriteLine($"coilstrike: {path}: no such file"); return 1; }
        try
        {
            var image = PngImage.Load(path);
            int colours = image.CountColours(limit: 1000);
            Console.WriteLine($"{path}: {image.Width}x{image.Height}, {(colours >= 1000 ? "1000 or more" : colours.ToString())} colours");
            if (colours > 1) return 0;
            Console.Error.WriteLine($"coilstrike: {path}: the picture has a single colour");
            return 1;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Console.Error.WriteLine($"coilstrike: {e.Message}");
            return 1;
        }
    }
}
