/*
 * Tests how the level manager picks, loads, starts and ends a level in the real scene. Most tests
 * build the scene, adjust the player data or the manager, then step enough frames for the load and
 * the start to finish. Overrides of the catalogue or the configuration are made before BuildScene,
 * so they are in place when the first step asks for a template. Results are read from the current
 * level's name, the loading screen, the analytics reports and the log.
 */
using Code;
using Code.Base.WayPoints;
using Code.Player.Configs;
using Engine.Assets;
using Engine.Services;

namespace Game.Tests.Level;

public class LevelStartTests : GameSceneFixture
{
    [Fact]
    public void LevelStartFollowsTheTimeline()
    {
        BuildScene();
        var manager = Manager;
        int startedInFrame = -1;
        bool flushedBeforeStart = true, reportedBeforeStart = true;
        // The listener samples the settings file and the reports at the moment the event fires.
        // The later assertions can then prove that the flush and the report come after the
        // listeners, though within the same frame.
        manager.OnLevelStart.AddListener(() =>
        {
            startedInFrame = Time.frameCount;
            flushedBeforeStart = File.Exists(SettingsFile);
            reportedBeforeStart = Reports("level_start").Any();
        });

        Step(); // frame 1: the spawn asks for the template
        Assert.Null(manager.CurrentLevel);
        Assert.True(LoadingObject.activeSelf);

        int loadedIn = 0;
        // Stepping stops at the frame in which the level appears, or after frame 9 so that a
        // failed load cannot loop forever; loadedIn keeps the number of the last frame stepped.
        for (int f = 2; f < 10 && manager.CurrentLevel == null; f++) { Step(); loadedIn = f; }
        Assert.NotNull(manager.CurrentLevel);
        Assert.False(LoadingObject.activeSelf); // hidden in the frame of the instantiation
        Assert.Equal(2, loadedIn); // the catalogue serves a first load on the next frame
        Assert.Equal(-1, startedInFrame); // not at the end of the instantiation's frame
        Assert.Equal(1, Holder.PlayerData.LevelCount);

        Step();
        Assert.Equal(loadedIn + 1, startedInFrame); // at the end of the next frame
        Assert.False(flushedBeforeStart);
        Assert.False(reportedBeforeStart);
        Assert.True(File.Exists(SettingsFile));
        var report = Assert.Single(Reports("level_start"));
        Assert.Equal("{\"Index\":1,\"LoopLevel\":1,\"LevelCount\":1}", report.Payload);
        Assert.Equal("Level0", manager.CurrentLevel!.name);
    }

    [Theory]
    [InlineData(0, "Level0")]
    [InlineData(3, "Level3")]
    [InlineData(5, "Level0")] // equal to levelCount wraps
    [InlineData(12, "Level0")]
    public void LevelIndexPicksTheTemplateAndWrapsAtLevelCount(int index, string expected)
    {
        BuildScene();
        // The index is set after the build, which creates the holder, and before the first step,
        // which requests the template. Index 12 must give Level0 and a stored 0, so the index is
        // reset and not reduced by remainder, which would give 2 for five levels.
        Holder.PlayerData.LevelIndex = index;
        Step(6);
        Assert.Equal(expected, Manager.CurrentLevel!.name);
        Assert.Equal(index >= 5 ? 0 : index, Holder.PlayerData.LevelIndex);
    }

    [Fact]
    public void OverrideKeyOfTheConfiguredRecordWinsAndTheStoredOneIsIgnored()
    {
        // The change works only because the scene receives this same config instance from the
        // asset database, so it has to come before BuildScene.
        var config = AssetDatabase.Load<PlayerDataConfig>("config/PlayerDataConfig.json");
        config.PlayerData.LoadingLevelByKey = true;
        config.PlayerData.LevelKey = "2Circle";
        BuildScene();
        // Index 4 would lead to Level4, so Level2 can come only from the configured key, even with
        // the holder's own flag switched off.
        Holder.PlayerData.LevelIndex = 4;
        Holder.PlayerData.LoadingLevelByKey = false;
        Step(6);
        Assert.Equal("Level2", Manager.CurrentLevel!.name);
    }

    [Fact]
    public void StoredOverrideHasNoEffect()
    {
        BuildScene();
        Holder.PlayerData.LoadingLevelByKey = true;
        Holder.PlayerData.LevelKey = "3Circle";
        Step(6);
        Assert.Equal("Level0", Manager.CurrentLevel!.name);
    }

    [Fact]
    public void MissingTemplateLeavesTheLoadingScreenUpAndReportsNothing()
    {
        // The key now points to a path with no level behind it, so the load fails with a logged
        // exception that names the key.
        AssetCatalogue.Register("0Circle", "levels/no-such-level.json");
        BuildScene();
        Step(10);
        Assert.Null(Manager.CurrentLevel);
        Assert.True(LoadingObject.activeSelf);
        Assert.Empty(Reports("level_start"));
        Assert.Equal(0, Holder.PlayerData.LevelCount);
        Assert.False(File.Exists(SettingsFile));
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("0Circle"));
    }

    /// <summary>Level 0's template with an enemy that holds no voxel: its parts removed, or its parts' models empty.</summary>
    static GameObject EnemyWithoutVoxels(bool partsRemoved)
    {
        var template = Engine.Serialization.ObjectTreeLoader.LoadTemplate("levels/0Circle.json");
        var enemy = template.GetComponent<Code.Level>()!.Enemy;
        // The part list is a private field, hence the reflection. The list is edited in place, so
        // nothing has to be written back to the enemy.
        var parts = (List<Engine.Voxels.VoxelContainer>)typeof(Code.EnemiesV2.Enemy)
            .GetField("voxelContainers", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(enemy)!;
        // A file with one model that has a size but no cells: the part still finds a model, yet
        // gets no voxel from it.
        var empty = new Engine.Voxels.VoxFile(new[] { new Engine.Voxels.VoxModel("", Vector3Int.one, Vector3Int.zero, Array.Empty<Engine.Voxels.VoxCell>()) });
        if (partsRemoved) parts.Clear();
        else foreach (var part in parts) { part.voxFile = empty; part.modelName = ""; part.modelIndex = 0; }
        return template;
    }

    [Theory]
    [InlineData(true, "it has no parts")]
    [InlineData(false, "the models of its")]
    public void ALevelWhoseEnemyHasNoVoxelsIsRefusedAndTheNextOneIsPlayed(bool partsRemoved, string why)
    {
        AssetCatalogue.Register("0Circle", EnemyWithoutVoxels(partsRemoved));
        BuildScene();
        Step(8);
        Assert.Equal("Level1", Manager.CurrentLevel!.name);
        // Refusing level 0 moves the stored index on to 1, and only the level that is really
        // played is reported.
        Assert.Equal(1, Holder.PlayerData.LevelIndex);
        Assert.False(LoadingObject.activeSelf);
        Assert.Single(Reports("level_start"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("levels/0Circle.json") && l.Text.Contains("enemy '")
            && l.Text.Contains("has no voxels") && l.Text.Contains(why));
        Assert.False(Loop.HasQuit);
    }

    [Fact]
    public void WhenEveryLevelIsRefusedTheGameSaysSoAndQuitsWithAnError()
    {
        AssetCatalogue.Register("0Circle", EnemyWithoutVoxels(partsRemoved: true));
        AssetCatalogue.Register("1Circle", EnemyWithoutVoxels(partsRemoved: false));
        BuildScene();
        // Cutting the count to 2 makes the two refused templates the whole set; otherwise the
        // manager could go on to level 2 and play it.
        Manager.levelCount = 2;
        Step(8);
        Assert.True(Loop.HasQuit);
        Assert.Equal(LevelManager.NoPlayableLevel, Loop.ExitCode);
        Assert.Null(Manager.CurrentLevel);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("levels/1Circle.json"));
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text.Contains("No level can be played"));
    }

    [Fact]
    public void TemplateComponentsReadInjectedServicesInTheirCreationStep()
    {
        BuildScene();
        Step(6);
        var manager = Find<WaypointsManager>();
        Assert.Equal(new[] { "Waypoint0", "Waypoint1", "Waypoint2", "Waypoint3" }, manager.Waypoints.Select(w => w.name));
        // The chain follows the order of the list, and the last waypoint has no successor.
        Assert.Same(manager.Waypoints[1], manager.Waypoints[0].NextPoint);
        Assert.Null(manager.Waypoints[3].NextPoint);
    }

    [Fact]
    public void EveryLevelTemplateBuildsWithItsPoints()
    {
        for (int i = 0; i < 5; i++)
        {
            // The templates are loaded directly, with no scene built, so this checks the
            // references held in each level file and not the start sequence.
            var template = AssetDatabase.Load<GameObject>($"levels/{i}Circle.json");
            var level = template.GetComponent<Code.Level>()!;
            Assert.NotNull(level.LevelConfig);
            Assert.True(level.LevelConfig.Time > 0);
            Assert.NotNull(level.StartFightPoint);
            Assert.NotNull(level.StartFightTriggerPoint);
            Assert.NotNull(level.Enemy);
        }
    }

    [Fact]
    public void EnemyDeathEndsTheLevel()
    {
        BuildScene();
        Step(6);
        int finished = 0;
        Manager.OnLevelFinish.AddListener(() => finished++);
        // Raising the enemy's event by hand stands for its death. No step follows, so the finish
        // event must be raised within this call, and exactly once.
        Manager.CurrentLevel!.Enemy.OnDead.Invoke();
        Assert.Equal(1, finished);
    }
}
