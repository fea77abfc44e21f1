using Code;
using Code.Enums;
using Engine.Voxels;
using Game.Tests.Support;

namespace Game.Tests.Devtools;

public class ModelGeneratorTests : GameTest
{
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

        var stamp = File.GetLastWriteTimeUtc(Path.Combine(AssetsDir, PieceModels.SnakeHeadPath));
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Authoring.Run(new[] { "models" }, _out, _err));
        Assert.All(_out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.EndsWith(": unchanged", line.TrimEnd()));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(AssetsDir, PieceModels.SnakeHeadPath)));
    }

    [Fact]
    public void TheShippedModelsAreWhatTheGeneratorWrites()
    {
        var shipped = RepositoryAssets();
        foreach (var (assetPath, file) in PieceModels.All())
            Assert.True(File.ReadAllBytes(Path.Combine(shipped, assetPath)).AsSpan().SequenceEqual(VoxWriter.Write(file)),
                $"{assetPath} differs from the generator's output: run 'author models'");
    }
}
