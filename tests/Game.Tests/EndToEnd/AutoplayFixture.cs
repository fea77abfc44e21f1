using Code;
using Code.Player.Data;
using Engine.Assets;
using Engine.Services;
using Game.Tests.Support;
using Newtonsoft.Json.Linq;

namespace Game.Tests.EndToEnd;

/// <summary>
/// The real game from a fresh data folder (terms not yet accepted), played by <see cref="AutoPilot"/> through
/// the interface and the joystick, stepped headless at the physics rate.
/// </summary>
public abstract class AutoplayFixture : GameTest
{
    protected const float StepTime = 1f / 60f;
    protected readonly AutoPilot Pilot;
    /// <summary>Every level end: the level index and whether it was won.</summary>
    protected readonly List<(int Level, bool Won)> Ends = new();

    protected AutoplayFixture()
    {
        AssetDatabase.Root = RepositoryAssets();
        GameScene.AddTo(Loop);
        Pilot = new GameObject("AutoPilot").AddComponent<AutoPilot>();
        Pilot.LevelEnded += (level, won) => Ends.Add((level, won));
    }

    /// <summary>Builds the game scene; <paramref name="record"/> may change the progress record before anything starts.</summary>
    protected void StartGame(Action<PlayerData>? record = null)
    {
        Loop.Scenes.LoadNow(GameScene.Name);
        record?.Invoke(Holder.PlayerData);
    }

    protected PlayerDataHolder Holder => Object.FindObjectOfType<PlayerDataHolder>()!;

    /// <summary>Steps until <paramref name="done"/> holds; fails with <paramref name="what"/> when the game time runs out.</summary>
    protected void RunUntil(Func<bool> done, float seconds, string what)
    {
        for (float t = 0f; t < seconds; t += StepTime)
        {
            if (done()) return;
            Loop.Step(StepTime);
        }
        Assert.True(done(), $"{what} within {seconds} s of play; phase '{Pilot.Phase}', ends so far: {string.Join(", ", Ends)}; {Covering()}");
    }

    /// <summary>What a press on the stick's place meets now (a panel left on screen shows here).</summary>
    static string Covering()
    {
        var hit = Engine.UI.UISystem.Current.Raycast(new Vector2(540f, 700f));
        return hit == null ? "nothing under the stick" : $"under the stick: {hit.gameObject.name} of {hit.transform.parent?.name}, scale {hit.transform.localScale.X:F2}";
    }

    /// <summary>Plays until <paramref name="count"/> levels have ended in all.</summary>
    protected void PlayUntilEnds(int count, float secondsPerLevel = 150f)
        => RunUntil(() => Ends.Count >= count, secondsPerLevel * (count - Ends.Count), $"{count} level ends");

    /// <summary>Runs until the level after the last end has started (its scene reloaded and its level spawned).</summary>
    protected void UntilNextLevelStarts()
    {
        int starts = Reports("level_start").Count();
        RunUntil(() => Reports("level_start").Count() > starts, 20f, "the next level start");
    }

    protected IEnumerable<AnalyticsEvent> Reports(string name) => Analytics.Reported.Where(e => e.Name == name);

    /// <summary>The progress record as the settings file on disk holds it.</summary>
    protected string StoredRecordText()
    {
        var settings = JObject.Parse(File.ReadAllText(SettingsFile));
        return (string)settings["PlayerStorageObject"]!;
    }

    protected JObject StoredRecord() => JObject.Parse(StoredRecordText());
}
