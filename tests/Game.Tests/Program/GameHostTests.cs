using Coilstrike;
using Engine.Services;
using Game.Tests.Support;

namespace Game.Tests.Program;

public class GameHostTests : GameTest
{
    int RunHeadless(string dataDir)
        => GameHost.Run(CommandLine.Parse(["--headless", "--frames", "1", "--data-dir", dataDir]), _ => throw new InvalidOperationException("no scene should be built"));

    [Theory]
    [InlineData("file")]
    [InlineData("file/data")]
    public void UnwritableDataFolderStopsBeforeAnythingRuns(string relative)
    {
        var file = Path.Combine(TempDir, "file");
        File.WriteAllText(file, "x");
        Assert.Equal(GameHost.DataFolderUnusable, RunHeadless(Path.Combine(TempDir, relative)));
        Assert.Equal("x", File.ReadAllText(file));
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(TempDir).Where(p => !p.EndsWith("assets")));
    }

    [Fact]
    public void SecondCopyOnOneDataFolderStops()
    {
        var dir = Path.Combine(TempDir, "shared-data");
        DataFolder.Set(dir);
        using var first = DataFolder.Lock(out _);
        Assert.NotNull(first);
        Assert.Equal(GameHost.DataFolderUnusable, RunHeadless(dir));
    }
}
