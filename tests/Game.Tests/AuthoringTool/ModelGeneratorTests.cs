/*
 * Runs the authoring tool's models and levels commands inside the test process and checks model,
 * texture, icon and level files. Generated files go to the test's own AssetsDir, while shipped
 * ones are read from RepositoryAssets(), so a failure tells whether the generator or the stored
 * file is wrong. Model checks go through VoxReader, which turns a file back into named models with
 * a size, cells and an offset. The level tests work out from the JSON whether a player could
 * collect all pieces, and check that the generator refuses to overwrite a hand edit.
 */
using Code;
using Code.Enums;
using Engine.Voxels;
using Game.Tests.Support;

namespace Game.Tests.AuthoringTool;

public class ModelGeneratorTests : GameTest
{
    /// <summary>
    /// xunit builds a new instance for each test, so both writers start empty, but within one test
    /// they gather the text of all runs.
    /// </summary>
    readonly StringWriter _out = new(), _err = new();

    [Fact]
    public void ModelsAreWrittenOnceAndReadBack()
    {
        // The command is accepted with the leading "author" word, as here, and without it, as in
        // the second run below.
        Assert.Equal(0, Authoring.Run(new[] { "author", "models" }, _out, _err));
        var first = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(first, line => Assert.Contains(": written", line));

        foreach (var type in Enum.GetValues<CollectableType>())
        {
            var file = VoxReader.ReadFile(Path.Combine(AssetsDir, PieceModels.PathOf(type)));
            var model = Assert.Single(file.Models);
            Assert.Equal(type.ToString(), model.Name);
            // The upper bound is a completely filled 64-cell cube, 262144 voxels; the lower one
            // catches a model that came out almost empty.
            Assert.InRange(model.Cells.Count, 50, 64 * 64 * 64);
        }

        // Taken between the two runs: an equal stamp afterwards proves the second run did not
        // rewrite the file, even with the same bytes.
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(AssetsDir, PieceModels.SnakeHeadPath));
        // Without this the ": written" lines of the first run would still be in the text and fail
        // the check for ": unchanged".
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Authoring.Run(new[] { "models" }, _out, _err));
        // Splitting on '\n' leaves a '\r' on each line where the platform ends lines with both, so
        // TrimEnd must come before the suffix test.
        Assert.All(_out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.EndsWith(": unchanged", line.TrimEnd()));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(AssetsDir, PieceModels.SnakeHeadPath)));
    }

    [Fact]
    public void EveryEnemyStandsOnItsFeetAndEveryPartHasAHolderChainToTheGround()
    {
        var enemies = EnemyModels.All();
        Assert.Equal(5, enemies.Count);
        foreach (var e in enemies)
        {
            Assert.InRange(e.Parts.Count, 5, 12);
            Assert.Equal(e.Parts.Count, e.Parts.Select(p => p.Name).Distinct().Count());
            // The model goes to bytes and back in memory, so the checks below see what a reader of
            // the file would get, not the generator's own objects.
            var file = VoxReader.Read(VoxWriter.Write(e.File), e.AssetPath);
            foreach (var p in e.Parts)
            {
                var m = file.GetModel(p.Name);
                Assert.True(m.Size.x <= 64 && m.Size.y <= 64 && m.Size.z <= 64, $"{e.Name}.{p.Name} is {m.Size}");
                Assert.Equal(p.Center, m.GameOffset);
                // every part reaches a ground part (one that hangs on nothing) through its holders
                var seen = new HashSet<string>();
                // Follows the first holder only. seen.Add returns false on a part already visited,
                // which ends the loop on a cycle: with A on B and B on A the walk stops back at A,
                // which still has a holder, and the check after it fails. A holder name that
                // matches no part makes Single throw.
                var part = p;
                while (part.HangsOn.Count > 0 && seen.Add(part.Name)) part = e.Parts.Single(q => q.Name == part.HangsOn[0]);
                Assert.Empty(part.HangsOn);
            }
        }
        // The last enemy in the list must be the largest by voxel count; a tie with another
        // passes.
        Assert.Equal(enemies.Max(e => e.VoxelCount), enemies[^1].VoxelCount);
    }

    /// <summary>The shipped model files are the source: each reads back, every model fits the mesher's grid and holds voxels.</summary>
    [Fact]
    public void EveryShippedModelIsAValidModel()
    {
        var models = Path.Combine(RepositoryAssets(), "models");
        var files = Directory.GetFiles(models, "*.vox");
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            var file = VoxReader.ReadFile(path);
            Assert.NotEmpty(file.Models);
            foreach (var m in file.Models)
            {
                Assert.True(m.Size.x is > 0 and <= 64 && m.Size.y is > 0 and <= 64 && m.Size.z is > 0 and <= 64, $"{Path.GetFileName(path)}: {m.Name} is {m.Size}");
                Assert.True(m.Cells.Count > 0, $"{Path.GetFileName(path)}: {m.Name} holds no voxel");
            }
        }
        foreach (var type in Enum.GetValues<CollectableType>())
        {
            var file = VoxReader.ReadFile(Path.Combine(RepositoryAssets(), PieceModels.PathOf(type)));
            // Unlike a freshly generated file, a shipped one may hold further models, as long as
            // one bears the name of the type.
            Assert.Contains(file.Models, m => m.Name == type.ToString());
        }
    }

    [Fact]
    public void TheSnakeBoosterPatternsShipOnePerRayKind()
    {
        var shipped = RepositoryAssets();
        var kinds = new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.LightningRay };
        // Sequences are compared in order, so All() must list the fire, ice and lightning patterns
        // in just this order.
        Assert.Equal(kinds.Select(SnakeTextures.PathOf), SnakeTextures.All().Select(w => w.AssetPath));
        foreach (var assetPath in kinds.Select(SnakeTextures.PathOf))
            Assert.True(Engine.Rendering.PngImage.Load(Path.Combine(shipped, assetPath)).CountColours(8) >= 4, $"{assetPath} is nearly flat");
    }

    [Fact]
    public void PieceIconsShowTheirModelOnAClearGround()
    {
        var shipped = RepositoryAssets();
        foreach (var (assetPath, generated) in PieceIcons.All())
        {
            // The generated icon and the shipped one must each pass; they are not compared with
            // each other.
            foreach (var image in new[] { generated, Engine.Rendering.PngImage.Load(Path.Combine(shipped, assetPath)) })
            {
                // Pixels lie row by row with four bytes each, alpha last: in an image 64 wide,
                // pixel (1, 2) has its alpha at (2 * 64 + 1) * 4 + 3 = 519.
                byte Alpha(int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];
                Assert.Equal(0, Alpha(0, 0));
                Assert.Equal(255, Alpha(image.Width / 2, image.Height / 2));
                Assert.True(image.CountColours(8) >= 4, $"{assetPath} is nearly flat");
            }
        }
    }

    /// <summary>
    /// The shipped level files are the source: in each, every ordinary piece's size gate can be met by the ordinary
    /// pieces of lower gates, and every booster's by all of them, so no piece is out of reach.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void EveryPieceOfAShippedLevelCanBeReached(int level)
    {
        var file = Newtonsoft.Json.Linq.JObject.Parse(File.ReadAllText(Path.Combine(RepositoryAssets(), "levels", $"{level}Circle.json")));
        // The search finds components at any depth. A piece without a gate counts as gate 0, and
        // one without isRay as ordinary.
        var pieces = file.SelectTokens("$..components[?(@.type == 'Collectable')].fields")
            .Select(f => (Gate: (int?)f["collectablesCountToCollect"] ?? 0, Ray: (bool?)f["isRay"] ?? false)).ToList();
        var ordinary = pieces.Where(p => !p.Ray).Select(p => p.Gate).OrderBy(g => g).ToList();
        Assert.NotEmpty(ordinary);
        // Pieces of the same gate do not help each other. Gates 0, 0, 2, 3 pass, since two lie
        // below 2 and three below 3; gates 0, 0, 3 fail, as only two pieces can be had before the
        // gate of 3.
        for (int i = 0; i < ordinary.Count; i++)
            Assert.True(ordinary[i] <= ordinary.Count(g => g < ordinary[i]), $"level {level}: an ordinary piece of gate {ordinary[i]} cannot be reached");
        // Boosters add nothing to the count, so a booster's gate may at most equal the number of
        // ordinary pieces.
        foreach (var booster in pieces.Where(p => p.Ray))
            Assert.True(booster.Gate <= ordinary.Count, $"level {level}: a booster of gate {booster.Gate} cannot be reached");
    }

    /// <summary>A level file changed by hand is not laid again unless told.</summary>
    [Fact]
    public void ALevelChangedByHandStopsTheLevelGeneratorUnlessForced()
    {
        var shipped = RepositoryAssets();
        // The generator works on a copy, so the repository's files stay untouched; it gets the
        // level files together with their configs.
        foreach (var folder in new[] { "levels", Path.Combine("config", "levels") })
        {
            Directory.CreateDirectory(Path.Combine(AssetsDir, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, folder), "*.json"))
                File.Copy(f, Path.Combine(AssetsDir, folder, Path.GetFileName(f)), true);
        }
        const string edited = "levels/2Circle.json";
        var handEdit = ReadAsset(edited).Replace("\"Pieces\"", "\"Pieces (moved by hand)\"");
        // Replace returns the text unchanged when it finds nothing, so this stops the test early
        // if the level no longer holds that name.
        Assert.NotEqual(ReadAsset(edited), handEdit);
        WriteAsset(edited, handEdit);

        Assert.Equal(1, Authoring.Run(new[] { "levels" }, _out, _err));
        Assert.Contains($"{edited}: changed by hand since it was last generated; not written", _err.ToString());
        Assert.Equal(handEdit, ReadAsset(edited));

        // Same edited file, now with the flag: the run must succeed, say that it overrode the
        // edit, and leave other text in the file.
        Assert.Equal(0, Authoring.Run(new[] { "levels", "--force" }, _out, _err));
        Assert.Contains("over changes made by hand", _out.ToString());
        Assert.NotEqual(handEdit, ReadAsset(edited));
    }
}
