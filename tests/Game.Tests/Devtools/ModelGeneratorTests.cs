/*
 * Runs the authoring command and the generators behind it, and holds the shipped assets to their
 * output. Runs of the command write into the test's own AssetsDir, while the shipped copies under
 * RepositoryAssets are only read and compared. Models are also read back through VoxReader, to
 * check names, sizes, offsets and the way parts hang on each other. A change to a generator
 * therefore has to come with regenerated assets, or the comparisons fail.
 */
using Code;
using Code.Enums;
using Engine.Voxels;
using Game.Tests.Support;

namespace Game.Tests.Devtools;

public class ModelGeneratorTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so both writers start empty every time.
    /// </summary>
    readonly StringWriter _out = new(), _err = new();

    [Fact]
    public void ModelsAreWrittenOnceAndReadBack()
    {
        Assert.Equal(0, Authoring.Run(new[] { "author", "models" }, _out, _err));
        var first = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(first, line => Assert.Contains(": written", line));

        foreach (var type in Enum.GetValues<CollectableType>())
        {
            var file = VoxReader.ReadFile(Path.Combine(AssetsDir, PieceModels.PathOf(type)));
            var model = Assert.Single(file.Models);
            Assert.Equal(type.ToString(), model.Name);
            Assert.InRange(model.Cells.Count, 50, 64 * 64 * 64);
        }

        // An equal write time after the second run shows that the file was left alone, not
        // rewritten with the same bytes. The output buffer is emptied as well, since the first
        // run's "written" lines would fail the check for "unchanged".
        var stamp = File.GetLastWriteTimeUtc(Path.Combine(AssetsDir, PieceModels.SnakeHeadPath));
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Authoring.Run(new[] { "models" }, _out, _err));
        // TrimEnd drops the carriage return that splitting on a line feed leaves behind where
        // lines end in both.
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
            // The model goes through its byte form and back, so the sizes and offsets checked
            // below are those a reader of the file gets.
            var file = VoxReader.Read(VoxWriter.Write(e.File), e.AssetPath);
            foreach (var p in e.Parts)
            {
                var m = file.GetModel(p.Name);
                Assert.True(m.Size.x <= 64 && m.Size.y <= 64 && m.Size.z <= 64, $"{e.Name}.{p.Name} is {m.Size}");
                Assert.Equal(p.Center, m.GameOffset);
                // every part reaches a ground part (one that hangs on nothing) through its holders
                var seen = new HashSet<string>();
                // Only the first holder of each part is followed. A cycle also ends the walk: with
                // A on B and B on A, the second visit to A makes seen.Add return false, and A
                // still has a holder, so the assertion fails. A holder name that matches no part,
                // or two, makes Single throw.
                var part = p;
                while (part.HangsOn.Count > 0 && seen.Add(part.Name)) part = e.Parts.Single(q => q.Name == part.HangsOn[0]);
                Assert.Empty(part.HangsOn);
            }
        }
        // The last enemy in the list must have the highest voxel count; a tie would pass.
        Assert.Equal(enemies.Max(e => e.VoxelCount), enemies[^1].VoxelCount);
    }

    [Fact]
    public void TheShippedModelsAreWhatTheGeneratorWrites()
    {
        var shipped = RepositoryAssets();
        foreach (var (assetPath, file) in PieceModels.All().Concat(EnemyModels.All().Select(e => (e.AssetPath, e.File))))
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, assetPath)).AsSpan().SequenceEqual(VoxWriter.Write(file)),
                $"{assetPath} differs from the generator's output: run 'author models'");
    }

    [Fact]
    public void TheSnakeBoosterPatternsShipAsGeneratedOnePerRayKind()
    {
        var shipped = RepositoryAssets();
        var written = SnakeTextures.All().ToList();
        Assert.Equal(new[] { CollectableType.FireRay, CollectableType.IceRay, CollectableType.LightningRay }.Select(SnakeTextures.PathOf), written.Select(w => w.AssetPath));
        foreach (var (assetPath, image) in written)
        {
            Assert.True(image.CountColours(8) >= 4, $"{assetPath} is nearly flat");
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, assetPath)).AsSpan().SequenceEqual(image.Encode()),
                $"{assetPath} differs from the generator's output: run 'author sprites'");
        }
    }

    [Fact]
    public void PieceIconsShowTheirModelOnAClearGroundAndShipAsGenerated()
    {
        var shipped = RepositoryAssets();
        foreach (var (assetPath, image) in PieceIcons.All())
        {
            // Pixels are stored row by row with four bytes each, alpha last. In an image 64 wide,
            // the pixel at (2, 1) has its alpha at (1 * 64 + 2) * 4 + 3 = 267.
            byte Alpha(int x, int y) => image.Pixels[(y * image.Width + x) * 4 + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(255, Alpha(image.Width / 2, image.Height / 2));
            Assert.True(image.CountColours(8) >= 4, $"{assetPath} is nearly flat");
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, assetPath)).AsSpan().SequenceEqual(image.Encode()),
                $"{assetPath} differs from the generator's output: run 'author sprites'");
        }
    }

    [Fact]
    public void TheShippedLevelsAreWhatTheGeneratorWrites()
    {
        var shipped = RepositoryAssets();
        foreach (var folder in new[] { "levels", Path.Combine("config", "levels") })
        {
            // The command works on AssetsDir, so the shipped levels and their configs are copied
            // there before it runs. File.Copy without the overwrite flag throws if a target
            // already exists.
            Directory.CreateDirectory(Path.Combine(AssetsDir, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(shipped, folder), "*.json"))
                File.Copy(f, Path.Combine(AssetsDir, folder, Path.GetFileName(f)));
        }
        Assert.Equal(0, Authoring.Run(new[] { "author", "levels" }, _out, _err));
        for (int i = 0; i < LevelLayouts.Levels.Length; i++)
        {
            var assetPath = $"levels/{i}Circle.json";
            Assert.True(File.ReadAllText(Path.Combine(shipped, assetPath)) == ReadAsset(assetPath),
                $"{assetPath} differs from the generator's output: run 'author levels'");
        }
    }
}
