/*
 * Runs the program's host in-process and checks starts that must end with an error code: a data
 * folder that cannot be created, a scene without its objects, and a folder that another holder has
 * locked. Where start-up must stop early, the scene callback throws, so getting as far as building
 * a scene fails the test. The data folders lie below TempDir.
 */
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
        // A plain file blocks the way: "file" asks for a data folder where the file already
        // stands, "file/data" for one beneath it, and neither can be made a directory.
        var file = Path.Combine(TempDir, "file");
        File.WriteAllText(file, "x");
        Assert.Equal(GameHost.DataFolderUnusable, RunHeadless(Path.Combine(TempDir, relative)));
        Assert.Equal("x", File.ReadAllText(file));
        // Nothing may be left behind by the refused start; entries ending in "assets" are left out
        // of the comparison.
        Assert.Equal(new[] { file }, Directory.GetFileSystemEntries(TempDir).Where(p => !p.EndsWith("assets")));
    }

    [Fact]
    public void AnEmptySceneNamesTheObjectsItLacksAndEndsWithAnError()
    {
        WriteAsset("scenes/Game.json", """{"objects":[]}""");
        var errors = new StringWriter();
        var console = Console.Error;
        // Console.Error is shared by the whole process, so the finally block puts it back even
        // when the run throws.
        Console.SetError(errors);
        int code;
        try
        {
            code = GameHost.Run(CommandLine.Parse(["--headless", "--frames", "5", "--data-dir", Path.Combine(TempDir, "data")]),
                loop => { Code.GameScene.AddTo(loop); return Code.GameScene.Name; });
        }
        finally { Console.SetError(console); }
        Assert.NotEqual(0, code);
        var said = errors.ToString();
        Assert.Contains("scenes/Game.json", said);
        foreach (var needed in new[] { "SceneInstaller", "GDR", "Camera" }) Assert.Contains($"a {needed} (", said);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SecondCopyOnOneDataFolderStopsAndSaysWhyInAWindowUnlessHeadless(bool headless)
    {
        var dir = Path.Combine(TempDir, "shared-data");
        DataFolder.Set(dir);
        // The lock is held until the method returns, so the run below meets a folder that is
        // already taken.
        using var first = DataFolder.Lock(out _);
        Assert.NotNull(first);
        var shown = new List<(string Title, string Text, int Width, int Height)>();
        var desktop = new GameHost.Desktop
        {
            DisplayProblem = () => null,
            ShowMessage = (title, text, w, h) => shown.Add((title, text, w, h)),
        };
        // The window size is given only in the windowed case, and the message must come back with
        // that same 360 by 640.
        string[] args = headless
            ? ["--headless", "--frames", "1", "--data-dir", dir]
            : ["--frames", "1", "--window", "360x640", "--data-dir", dir];
        int code = GameHost.Run(CommandLine.Parse(args), _ => throw new InvalidOperationException("no scene should be built"), desktop);

        Assert.Equal(GameHost.DataFolderUnusable, code);
        if (headless) { Assert.Empty(shown); return; }
        var message = Assert.Single(shown);
        Assert.Contains("already running", message.Title);
        Assert.Contains(dir, message.Text);
        Assert.Contains("another copy", message.Text);
        Assert.Equal((360, 640), (message.Width, message.Height));
    }
}
