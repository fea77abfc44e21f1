using Code;
using Code.Player.Data;
using Coilstrike;
using Engine.Assets;
using Engine.Services;
using Game.Tests.Support;
using Newtonsoft.Json.Linq;
using PersistentStorage;

namespace Game.Tests.EndToEnd;

/// <summary>The program run once per level on one data folder, with autoplay: each run reads back what the last one saved.</summary>
public class ProgressReadBackTests : GameTest
{
    [Fact]
    public void TheProgressFileAfterEachLevelIsWhatTheNextStartOfTheProgramReads()
    {
        AssetDatabase.Root = RepositoryAssets();
        var dir = Path.Combine(TempDir, "player");
        string? saved = null;
        for (int run = 0; run < 3; run++)
        {
            string? readBack = null, stuck = null;
            int level = -1;
            bool over = false;
            Assert.Equal(0, Run(dir, loop =>
            {
                int loads = 0;
                loop.Scenes.SceneLoaded += _ =>
                {
                    // the second load is Next's reload: the level is over and saved
                    if (++loads == 2) { over = true; SceneManagerQuit(); return; }
                    var holder = Object.FindObjectOfType<PlayerDataHolder>()!;
                    readBack = StorageJson.Serialize(holder.PlayerData);
                    level = holder.PlayerData.LevelIndex;
                };
                loop.AddSystem(FrameStage.EndOfFrame, () => stuck = Object.FindObjectOfType<AutoPilot>()?.Describe() ?? stuck);
            }));
            Assert.True(over, $"run {run} did not finish its level: {stuck}");
            if (saved != null)
            {
                Assert.Equal(saved, readBack);
                Assert.Equal((int)JObject.Parse(saved)["LevelIndex"]!, level);
            }
            var settings = JObject.Parse(File.ReadAllText(Path.Combine(dir, "settings.json")));
            saved = (string)settings["PlayerStorageObject"]!;
            // a win moves on one level, a loss keeps the level and counts the try
            var record = JObject.Parse(saved);
            int next = (int)record["LevelIndex"]!;
            Assert.True(next == (level + 1) % 5 ? (int)record["TryCount"]! == 0 : next == level && (int)record["TryCount"]! > 0, $"run {run}: {saved}");
        }
    }

    static void SceneManagerQuit() => Application.Quit();

    static int Run(string dir, Action<EngineLoop> hook)
    {
        SettingsStore.Open(); // a new process reads the folder afresh
        return GameHost.Run(CommandLine.Parse(["--headless", "--frames", "60000", "--autoplay", "--data-dir", dir]), loop =>
        {
            GameScene.AddTo(loop);
            hook(loop);
            return GameScene.Name;
        });
    }
}
