using Code;
using Code.UI;
using Coilstrike;
using Engine.Assets;
using Engine.Services;
using Game.Tests.Support;

namespace Game.Tests.Program;

/// <summary>The program run headless twice on one data folder, as a player who wins, quits and comes back.</summary>
public class WinAndRestartTests : GameTest
{
    [Fact]
    public void AWinOfTheFirstLevelSurvivesAQuitAndTheNextStartOpensLevelOneWithTheShop()
    {
        AssetDatabase.Root = RepositoryAssets();
        var dir = Path.Combine(TempDir, "player");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"ConsentAccepted\":\"true\"}");

        // first run: level 0 is won as soon as it starts, the coins land, then the program quits
        int firstLevel = -1;
        Assert.Equal(0, Run(dir, 420, loop =>
        {
            LevelManager? started = null;
            bool won = false;
            loop.Scenes.SceneLoaded += _ =>
            {
                var manager = Object.FindObjectOfType<LevelManager>()!;
                manager.OnLevelStart.AddListener(() => started = manager);
            };
            // the frame after the start, as the enemy's death would come
            loop.AddSystem(FrameStage.Update, () =>
            {
                if (started == null || won) return;
                won = true;
                firstLevel = int.Parse(started.CurrentLevel.name["Level".Length..]);
                started.CurrentLevel.OnLevelFinish.Invoke();
            });
        }));
        Assert.Equal(0, firstLevel);

        // second run on the same folder
        string? level = null;
        bool shopShown = false, dragHidden = false;
        float money = -1f;
        Assert.Equal(0, Run(dir, 60, loop => loop.Scenes.SceneLoaded += _ =>
        {
            var manager = Object.FindObjectOfType<LevelManager>()!;
            manager.OnLevelStart.AddListener(() =>
            {
                level = manager.CurrentLevel.name;
                shopShown = Object.FindObjectOfType<UpgradesView>()!.container.localScale.X > 0.99f;
                dragHidden = Object.FindObjectOfType<DragImage>() == null;
                money = Object.FindObjectOfType<Code.Player.Data.PlayerDataHolder>()!.PlayerData.Money;
            });
        }));

        Assert.Equal("Level1", level);
        Assert.True(shopShown);
        Assert.True(dragHidden);
        Assert.Equal(1000f, money); // the whole reward of level 0
        var lines = File.ReadAllLines(Path.Combine(dir, Analytics.FileName)).Select(Newtonsoft.Json.Linq.JObject.Parse).ToList();
        Assert.Equal(new[] { "level_start", "level_finish", "level_start" },
            lines.Select(l => (string)l["name"]!).Where(n => n.StartsWith("level_")));
    }

    /// <summary>One run of the program with the game's scene; <paramref name="hook"/> sees the loop before the scene loads.</summary>
    static int Run(string dir, int frames, Action<EngineLoop> hook)
    {
        SettingsStore.Open(); // a new process reads the folder afresh
        return GameHost.Run(CommandLine.Parse(["--headless", "--frames", frames.ToString(), "--data-dir", dir]), loop =>
        {
            GameScene.AddTo(loop);
            hook(loop);
            return GameScene.Name;
        });
    }
}
