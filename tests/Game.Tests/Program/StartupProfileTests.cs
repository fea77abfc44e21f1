using Code;
using Coilstrike;
using Engine.Assets;
using Engine.Services;
using Game.Tests.Support;

namespace Game.Tests.Program;

/// <summary>The program run headless on one data folder: when the start-up compile cache is kept.</summary>
public class StartupProfileTests : GameTest
{
    string Dir => Path.Combine(TempDir, "player");

    int Run(params string[] options)
    {
        SettingsStore.Open(); // a new process reads the folder afresh
        return GameHost.Run(CommandLine.Parse([.. options, "--headless", "--frames", "120", "--data-dir", Dir]), loop =>
        {
            GameScene.AddTo(loop);
            return GameScene.Name;
        });
    }

    [Theory]
    [InlineData(false, false)] // closed on the terms panel: nothing at all
    [InlineData(false, true)]  // the terms accepted in this run (the autoplayer presses Accept): its record is the next start's
    [InlineData(true, false)]  // accepted before: the run records as it starts
    public void TheCacheIsKeptByEveryRunThatEndsWithTheTermsAccepted(bool acceptedBefore, bool acceptNow)
    {
        AssetDatabase.Root = RepositoryAssets();
        Directory.CreateDirectory(Dir);
        if (acceptedBefore) File.WriteAllText(Path.Combine(Dir, "settings.json"), "{\"ConsentAccepted\":\"true\"}");

        Assert.Equal(0, acceptNow ? Run("--autoplay") : Run());

        bool accepted = acceptedBefore || acceptNow;
        Assert.Equal(accepted, ConsentTerms.AcceptedBefore());
        var profile = Path.Combine(Dir, StartupProfile.FileName);
        if (!accepted)
        {
            Assert.Empty(Directory.GetFileSystemEntries(Dir));
            return;
        }
        Assert.True(File.Exists(profile), "no start-up profile after a run with the terms accepted");
        Assert.True(new FileInfo(profile).Length > 0);
        Assert.False(Directory.Exists(Path.Combine(Dir, StartupProfile.PendingFolder)));
    }
}
