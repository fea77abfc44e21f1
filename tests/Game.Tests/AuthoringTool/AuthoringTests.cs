/*
 * Tests the commands that raise a level's money, create configuration files and resave object
 * trees. Each test writes assets, calls Authoring.Run with the command line, then checks the exit
 * code, the captured output and the file. The rule running through them is that an edit changes
 * only the value it is meant to change, and that a refused or needless one leaves the file as it
 * was. The money arithmetic is also tested on LevelConfig directly, without a file.
 */
using Code;
using Code.Player.Configs;
using Game.Tests.Support;

namespace Game.Tests.AuthoringTool;

public class AuthoringTests : GameTest
{
    /// <summary>
    /// Run does not clear these, so output builds up over a test; exact comparisons have to come
    /// after the first run.
    /// </summary>
    readonly StringWriter _out = new(), _err = new();

    int Run(params string[] args) => Authoring.Run(args, _out, _err);

    /// <summary>
    /// The new amount is the money plus its rounded share. For 5 the share 2.5 goes to the even 2,
    /// giving 7; for 7 the share 3.5 goes to 4, giving 11; for -5 the share -2.5 goes to -2, giving
    /// -7.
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
        // The invariant culture keeps the decimal point; a culture that writes "0,3" would make
        // the JSON invalid.
        var level = (LevelConfig)ConfigAssets.Parse(typeof(LevelConfig), $"{{\"money\":{money},\"percent\":{percent.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}", "l.json");
        level.MultiplyMoney();
        Assert.Equal(expected, level.Money);
    }

    /// <summary>
    /// With the default percent of 0.3 the result would be 2,600,000,000, above the int limit of
    /// 2,147,483,647. The sum must be checked before it is stored, so that Money keeps its old
    /// value.
    /// </summary>
    [Fact]
    public void MultiplyMoneyThatWouldOverflowChangesNothing()
    {
        var level = (LevelConfig)ConfigAssets.Parse(typeof(LevelConfig), "{\"money\":2000000000}", "l.json");
        Assert.Throws<OverflowException>(level.MultiplyMoney);
        Assert.Equal(2_000_000_000, level.Money);
    }

    [Fact]
    public void TheCommandRewritesOnlyTheMoneyOfTheFile()
    {
        WriteAsset("config/levels/Level3Config.json", "{\n  \"time\": 45.0,\n  \"money\": 1000,\n  \"percent\": 0.3\n}\n");
        // The leading word "author" is optional: this run gives it and the next one does not.
        Assert.Equal(0, Run("author", "multiply-money", "config/levels/Level3Config.json"));
        Assert.Equal("config/levels/Level3Config.json: money 1000 -> 1300", _out.ToString().Trim());
        // An absolute path is accepted when it lies inside the assets folder. This run starts from
        // the 1300 just written, so it gives 1300 + 390 = 1690.
        Assert.Equal(0, Run("multiply-money", Path.Combine(AssetsDir, "config", "levels", "Level3Config.json")));
        var level = ConfigAssets.Read<LevelConfig>("config/levels/Level3Config.json");
        Assert.Equal((45f, 1690), (level.Time, level.Money));
        // Key order, spacing and "45.0" must all survive, which writing the whole object out again
        // would not ensure. Line endings are evened out before the comparison.
        Assert.Equal("{\n  \"time\": 45.0,\n  \"money\": 1690,\n  \"percent\": 0.3\n}\n", ReadAsset("config/levels/Level3Config.json").Replace("\r\n", "\n"));
        // No temporary file may remain beside the result.
        Assert.False(File.Exists(Path.Combine(AssetsDir, "config", "levels", "Level3Config.json.tmp")));
    }

    [Fact]
    public void TheCommandAddsTheMoneyOfADefaultFile()
    {
        WriteAsset("config/levels/L.json", "{\"time\":10}");
        Assert.Equal(0, Run("multiply-money", "config/levels/L.json"));
        // The file names no money, so the default 1000 is raised by the default 0.3 and the member
        // is added.
        Assert.Equal(1300, ConfigAssets.Read<LevelConfig>("config/levels/L.json").Money);
    }

    /// <summary>
    /// Each fragment must tell the user what is wrong: the path, the extension, or the member that
    /// does not fit. ShootConfig.json is valid JSON but holds a member that a level configuration
    /// does not have.
    /// </summary>
    [Theory]
    [InlineData("config/levels/None.json", "file not found")]
    [InlineData("../outside.json", "outside the assets folder")]
    [InlineData("config/ShootConfig.json", "config/ShootConfig.json: member 'typeToBullets'")]
    [InlineData("config/levels/Broken.json", "config/levels/Broken.json: member 'money'")]
    [InlineData("config/notes.txt", "not a .json asset file")]
    public void ABadFileFailsClearlyAndIsLeftAsItWas(string file, string fragment)
    {
        WriteAsset("config/ShootConfig.json", "{\"typeToBullets\":[]}");
        WriteAsset("config/levels/Broken.json", "{\"money\":\"lots\"}");
        WriteAsset("config/notes.txt", "{}");
        Assert.Equal(1, Run("multiply-money", file));
        Assert.Contains(fragment, _err.ToString());
        Assert.Equal("{\"typeToBullets\":[]}", ReadAsset("config/ShootConfig.json"));
        Assert.Equal("{\"money\":\"lots\"}", ReadAsset("config/levels/Broken.json"));
    }

    [Theory]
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
        // Without a path the file goes to the config folder under the kind's name.
        Assert.Equal(0, Run("new-config", "UpgradeConfig"));
        var upgrade = ConfigAssets.Read<UpgradeConfig>("config/UpgradeConfig.json");
        Assert.Equal((2, 30), (upgrade.AdditionalTime, upgrade.StartPrice));

        // The kind is matched without regard to case, and a path may be given.
        Assert.Equal(0, Run("new-config", "levelconfig", "config/levels/Level9Config.json"));
        Assert.Equal(1000, ConfigAssets.Read<LevelConfig>("config/levels/Level9Config.json").Money);

        Assert.Equal(0, Run("new-config", "ShootConfig"));
        Assert.Empty(ConfigAssets.Read<ShootConfig>("config/ShootConfig.json").TypeToBullets);

        // The file exists from the first call, so this is refused with 1. An unknown kind also
        // gives 1, not the 2 of a wrong command line.
        Assert.Equal(1, Run("new-config", "UpgradeConfig"));
        Assert.Contains("already exists", _err.ToString());
        Assert.Equal(1, Run("new-config", "NoSuchConfig"));

        // Defaults that give cause for a remark are still written: the exit code is 0 and the note
        // names the member.
        Assert.Equal(0, Run("new-config", "PlayerDataConfig"));
        Assert.Contains("note: config/PlayerDataConfig.json: member 'playerData.DefaultBulletsRadiusMultipliers'", _out.ToString());
    }
}

/// <summary>
/// Resaving loads an object tree, fills its voxel parts and writes it back; these tests hold it to
/// keeping the text of everything that did not change.
/// </summary>
public class ResaveTests : GameTest
{
    readonly StringWriter _out = new(), _err = new();

    int Run(params string[] args) => Authoring.Run(args, _out, _err);

    void CopyRepositoryAssets()
    {
        var from = RepositoryAssets();
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(AssetsDir, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy without the overwrite flag throws if the target exists, so this has to run
            // before a test writes files of the same names.
            File.Copy(f, to);
        }
    }

    [Theory]
    [InlineData("levels/0Circle.json")]
    [InlineData("levels/4Circle.json")]
    [InlineData("scenes/Game.json")]
    public void TheGamesOwnFilesComeBackByteIdentical(string file)
    {
        CopyRepositoryAssets();
        var before = File.ReadAllBytes(Path.Combine(AssetsDir, file));
        Assert.Equal(0, Run("author", "resave", file));
        // The file name is escaped because its dot would otherwise match any character. The number
        // of parts is left open, since it depends on the file.
        Assert.Matches($@"^{System.Text.RegularExpressions.Regex.Escape(file)}: \d+ voxel part\(s\) filled, unchanged$", _out.ToString().Trim());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(AssetsDir, file)));
    }

    /// <summary>
    /// Holds details that a plain JSON rewrite would lose: Windows line endings, "1.50", whole
    /// numbers among decimals, arrays on one line and no final line break.
    /// </summary>
    const string Template = "{\r\n  \"objects\": [\r\n    {\r\n      \"id\": \"enemy\",\r\n      \"transform\": { \"position\": [1.50, 0, -2], \"rotation\": [0, 90, 0] },\r\n" +
        "      \"components\": [ { \"type\": \"VoxelContainer\", \"fields\": { \"voxFile\": { \"asset\": \"models/e.vox\" }, \"modelName\": \"arm\" } } ]\r\n    }\r\n  ]\r\n}";

    /// <summary>
    /// Writes the model that the template refers to. Its name "arm" matches the template's
    /// modelName, and its two cells give the VoxelCount of 2 expected below.
    /// </summary>
    void WriteModel()
    {
        var full = Path.Combine(AssetsDir, "models", "e.vox");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Engine.Voxels.VoxWriter.WriteFile(full, new Engine.Voxels.VoxFile(new[]
        {
            new Engine.Voxels.VoxModel("arm", new Vector3Int(2, 2, 2), default, new[] { new Engine.Voxels.VoxCell(0, 0, 0, 1), new Engine.Voxels.VoxCell(1, 1, 1, 2) }),
        }));
    }

    [Fact]
    public void ATemplateWithAVoxelPartIsFilledAndWrittenBackUnchanged()
    {
        WriteModel();
        WriteAsset("levels/9Circle.json", Template);
        Engine.Serialization.ObjectTreeLoader.RegisterTemplateLoader();
        var doc = Engine.Serialization.ObjectTreeDocument.Load("levels/9Circle.json");
        Assert.Equal(1, doc.FillVoxelParts(TimeSpan.FromSeconds(10)));
        Assert.Equal(2, doc.Roots[0].GetComponent<Engine.Voxels.VoxelContainer>()!.VoxelCount);
        // Filling creates voxels in memory only; none of them may show up in the written text.
        Assert.Equal(Template, doc.Write());

        Assert.Equal(0, Run("author", "resave", "levels/9Circle.json"));
        Assert.Equal("levels/9Circle.json: 1 voxel part(s) filled, unchanged", _out.ToString().Trim());
        Assert.Equal(Template, ReadAsset("levels/9Circle.json"));
    }

    [Fact]
    public void AChangedValueIsTheOnlyTextThatChanges()
    {
        WriteModel();
        WriteAsset("levels/9Circle.json", Template);
        var doc = Engine.Serialization.ObjectTreeDocument.Load("levels/9Circle.json");
        doc.Roots[0].transform.localPosition = new Vector3(3, 0, -2);
        doc.Roots[0].GetComponent<Engine.Voxels.VoxelContainer>()!.modelName = "leg";
        Assert.True(doc.Save());
        var expected = Template.Replace("[1.50, 0, -2]", "[3.0, 0.0, -2.0]").Replace("\"arm\"", "\"leg\"");
        var written = ReadAsset("levels/9Circle.json");
        // Both sides are parsed first, so this compares values and ignores layout. The two checks
        // after it cover only the line endings and the start of the untouched rotation array.
        Assert.Equal(Newtonsoft.Json.Linq.JToken.Parse(expected).ToString(), Newtonsoft.Json.Linq.JToken.Parse(written).ToString());
        Assert.Contains("\r\n", written);
        Assert.Contains("\"rotation\": [", written);
    }

    [Fact]
    public void ABrokenTemplateIsNamedAndLeftAlone()
    {
        // The template itself is well formed, but its model file does not exist. The error must
        // lead to the object and member holding the reference, and the file must keep its text.
        WriteAsset("levels/9Circle.json", Template.Replace("models/e.vox", "models/none.vox"));
        Assert.Equal(1, Run("author", "resave", "levels/9Circle.json"));
        Assert.Contains("levels/9Circle.json: object 'enemy', member 'VoxelContainer.voxFile'", _err.ToString());
        Assert.Equal(Template.Replace("models/e.vox", "models/none.vox"), ReadAsset("levels/9Circle.json"));
    }
}
