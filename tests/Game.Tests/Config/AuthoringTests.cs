/*
 * Tests the authoring tool's multiply-money and new-config commands by calling Authoring.Run with
 * captured output. Run returns the exit code: 0 for success, 1 for a file or kind that is refused,
 * 2 for a wrong command line. Input files are put in the test's assets folder with WriteAsset,
 * then read back as config objects or as raw text to show what the command changed. The arithmetic
 * is also tested directly on LevelConfig.
 */
using Code;
using Code.Player.Configs;
using Game.Tests.Support;

namespace Game.Tests.Config;

public class AuthoringTests : GameTest
{
    readonly StringWriter _out = new(), _err = new();

    int Run(params string[] args) => Authoring.Run(args, _out, _err);

    /// <summary>
    /// The added share is rounded, not the total: 5 * 0.5 = 2.5 becomes 2, giving 7, whereas
    /// rounding 7.5 to even would give 8. The second row starts from the first one's result: 1300 +
    /// 390 = 1690.
    /// </summary>
    [Theory]
    [InlineData(1000, 0.3f, 1300)]
    [InlineData(1300, 0.3f, 1690)]
    [InlineData(5, 0.5f, 7)]      // 2.5 rounds to 2
    [InlineData(7, 0.5f, 11)]     // 3.5 rounds to 4
    [InlineData(-5, 0.5f, -7)]
    [InlineData(0, 0.3f, 0)]
    public void MultiplyMoneyRoundsHalvesToEven(int money, float percent, int expected)
    {
        // The invariant culture keeps the decimal point; a culture with a decimal comma would
        // write 0,3 and break the JSON.
        var level = (LevelConfig)ConfigAssets.Parse(typeof(LevelConfig), $"{{\"money\":{money},\"percent\":{percent.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}", "l.json");
        level.MultiplyMoney();
        Assert.Equal(expected, level.Money);
    }

    [Fact]
    public void MultiplyMoneyThatWouldOverflowChangesNothing()
    {
        // The percent is left at its default of 0.3, so the sum would be 2,600,000,000, above the
        // int limit of 2,147,483,647.
        var level = (LevelConfig)ConfigAssets.Parse(typeof(LevelConfig), "{\"money\":2000000000}", "l.json");
        Assert.Throws<OverflowException>(level.MultiplyMoney);
        Assert.Equal(2_000_000_000, level.Money);
    }

    [Fact]
    public void TheCommandRewritesOnlyTheMoneyOfTheFile()
    {
        // The layout and the "45.0" matter: the raw text is compared below, so writing the whole
        // object out afresh could fail the test.
        WriteAsset("config/levels/Level3Config.json", "{\n  \"time\": 45.0,\n  \"money\": 1000,\n  \"percent\": 0.3\n}\n");
        Assert.Equal(0, Run("author", "multiply-money", "config/levels/Level3Config.json"));
        Assert.Equal("config/levels/Level3Config.json: money 1000 -> 1300", _out.ToString().Trim());
        // The same file again, now by its full path and without "author": 1300 becomes 1690.
        Assert.Equal(0, Run("multiply-money", Path.Combine(AssetsDir, "config", "levels", "Level3Config.json")));
        var level = ConfigAssets.Read<LevelConfig>("config/levels/Level3Config.json");
        Assert.Equal((45f, 1690), (level.Time, level.Money));
        Assert.Equal("{\n  \"time\": 45.0,\n  \"money\": 1690,\n  \"percent\": 0.3\n}\n", ReadAsset("config/levels/Level3Config.json").Replace("\r\n", "\n"));
        // No temporary file may be left beside the config after a successful write.
        Assert.False(File.Exists(Path.Combine(AssetsDir, "config", "levels", "Level3Config.json.tmp")));
    }

    [Fact]
    public void TheCommandAddsTheMoneyOfADefaultFile()
    {
        // The file has no money member, so the default 1000 is the base, and the result of 1300
        // must be added to the file.
        WriteAsset("config/levels/L.json", "{\"time\":10}");
        Assert.Equal(0, Run("multiply-money", "config/levels/L.json"));
        Assert.Equal(1300, ConfigAssets.Read<LevelConfig>("config/levels/L.json").Money);
    }

    [Theory]
    [InlineData("config/levels/None.json", "file not found")]
    [InlineData("../outside.json", "outside the assets folder")]
    [InlineData("config/ShootConfig.json", "config/ShootConfig.json: member 'typeToBullets'")]
    [InlineData("config/levels/Broken.json", "config/levels/Broken.json: member 'money'")]
    [InlineData("config/notes.txt", "not a .json asset file")]
    public void ABadFileFailsClearlyAndIsLeftAsItWas(string file, string fragment)
    {
        // All three files are written for each row, though a row names at most one. The shoot
        // config is readable as its own kind but fails here because the command reads it as a
        // LevelConfig.
        WriteAsset("config/ShootConfig.json", "{\"typeToBullets\":[]}");
        WriteAsset("config/levels/Broken.json", "{\"money\":\"lots\"}");
        WriteAsset("config/notes.txt", "{}");
        Assert.Equal(1, Run("multiply-money", file));
        Assert.Contains(fragment, _err.ToString());
        Assert.Equal("{\"typeToBullets\":[]}", ReadAsset("config/ShootConfig.json"));
        Assert.Equal("{\"money\":\"lots\"}", ReadAsset("config/levels/Broken.json"));
    }

    /// <summary>
    /// a.json is never created, yet the code is 2 and not 1: the command name and the number of
    /// arguments are judged before any file is opened.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("multiply-money")]
    [InlineData("multiply-money", "a.json", "b.json")]
    [InlineData("make-coffee", "a.json")]
    public void AWrongCommandLineShowsTheUsage(params string[] args)
    {
        Assert.Equal(2, Run(args));
        Assert.Contains("usage: author multiply-money <level config file>", _err.ToString());
    }

    [Fact]
    public void NewConfigWritesTheDefaultsAndNeverReplacesAFile()
    {
        // Without a path the file goes to config/ under the name of the kind.
        Assert.Equal(0, Run("new-config", "UpgradeConfig"));
        var upgrade = ConfigAssets.Read<UpgradeConfig>("config/UpgradeConfig.json");
        Assert.Equal((2, 30), (upgrade.AdditionalTime, upgrade.StartPrice));

        // The kind is matched without regard to case, and a given path may have a file name that
        // differs from the kind.
        Assert.Equal(0, Run("new-config", "levelconfig", "config/levels/Level9Config.json"));
        Assert.Equal(1000, ConfigAssets.Read<LevelConfig>("config/levels/Level9Config.json").Money);

        Assert.Equal(0, Run("new-config", "ShootConfig"));
        Assert.Empty(ConfigAssets.Read<ShootConfig>("config/ShootConfig.json").TypeToBullets);

        // The file from the first call is still there, so the second call must refuse it.
        Assert.Equal(1, Run("new-config", "UpgradeConfig"));
        Assert.Contains("already exists", _err.ToString());
        Assert.Equal(1, Run("new-config", "NoSuchConfig"));

        // The default record has no multiplier lists, so the command still succeeds but prints a
        // note naming the member to fill in.
        Assert.Equal(0, Run("new-config", "PlayerDataConfig"));
        Assert.Contains("note: config/PlayerDataConfig.json: member 'playerData.DefaultBulletsRadiusMultipliers'", _out.ToString());
    }
}
