/*
 * Tests for levels 0 to 4 that each of the two floors differs enough in colour from the camera's
 * background. The sky colour is read from the scene file and each floor colour from the level
 * file, both as raw JSON. The floor colour then passes through SceneLight.UpFace, and DeltaE
 * measures its distance from the sky in Lab space.
 */
using System.Globalization;
using Engine.RaylibBackend;
using Game.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Level;

/// <summary>Each level's floors, lit as the window lights them, stand out from the sky behind them.</summary>
public class FloorContrastTests
{
    /// <summary>A colour difference (CIE76) that reads at a glance; below about 10 two colours look alike.</summary>
    const double Apart = 25.0;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryFloorStandsOutFromTheSky(int level)
    {
        var assets = GameTest.RepositoryAssets();
        var scene = JObject.Parse(File.ReadAllText(Path.Combine(assets, "scenes/Game.json")));
        var sky = Hex((string)scene.SelectTokens("$..components[?(@.type == 'Camera')].fields.backgroundColor").Single()!);
        var template = JObject.Parse(File.ReadAllText(Path.Combine(assets, $"levels/{level}Circle.json")));
        foreach (var id in new[] { "floor", "fightFloor" })
        {
            // Single makes the test fail when the id is missing from the level file or occurs
            // twice.
            var floor = template.SelectTokens($"$..[?(@.id == '{id}')]").Single();
            var colour = Hex((string)floor.SelectToken("components[?(@.type == 'MeshShape')].fields.color")!);
            double apart = DeltaE(SceneLight.UpFace(colour), sky);
            Assert.True(apart >= Apart, $"level {level} {id}: lit {colour} is only {apart:F1} from the sky");
        }
    }

    static Color Hex(string s)
    {
        // Only the first six digits are read, so any alpha digits are dropped: "#FF8000" gives red
        // 1, green 128/255 (about 0.502) and blue 0.
        uint v = uint.Parse(s.TrimStart('#').AsSpan(0, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f, 1f);
    }

    static double DeltaE(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>sRGB to CIE L*a*b* (D65).</summary>
    static (double L, double A, double B) Lab(Color c)
    {
        static double Linear(double u) => u <= 0.04045 ? u / 12.92 : Math.Pow((u + 0.055) / 1.055, 2.4);
        double r = Linear(c.r), g = Linear(c.g), b = Linear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The cube root gives way to a straight line near black. White has x, y and z of about 1,
        // so F is 1 and the result is L 100 with a and b near 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
