using Code;
using Code.Player;
using Code.UI;
using Engine.UI;
using Game.Tests.Player;
using Newtonsoft.Json.Linq;

namespace Game.Tests.UI;

/// <summary>The real scene with a level started, and the results screen, the shop and their buttons at hand.</summary>
public abstract class EndOfLevelFixture : CollectionFixture
{
    protected EndBulletsView Results => Find<EndBulletsView>();
    protected UpgradesView Shop => Find<UpgradesView>();
    protected ShootController Shooting => Find<ShootController>();

    /// <summary>A button of the scene by its object's name.</summary>
    protected static Button ButtonNamed(string name) => InCanvas<Button>().Single(b => b.name == name);

    protected static Button BuyButton(string card)
        => InCanvas<Button>().Single(b => b.name == "Buy" && b.transform.parent!.name == card + "Card");

    protected static string LabelText(string objectName) => InCanvas<TextLabel>().Single(t => t.name == objectName).text;

    /// <summary>A text of one of the shop's cards ("Blast", "Size", "Time").</summary>
    protected static string LabelText(string objectName, string card)
        => InCanvas<TextLabel>().Single(t => t.name == objectName && HasAncestor(t.transform, card + "Card")).text;

    static bool HasAncestor(Transform t, string name)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.name == name) return true;
        return false;
    }

    protected static GameObject Named(string name) => InCanvas<Transform>().Single(t => t.name == name).gameObject;

    static T[] InCanvas<T>() where T : Component => GameObject.Find("Canvas")!.GetComponentsInChildren<T>(includeInactive: true);

    protected static void Click(Button button) => button.OnPointerClick(new PointerEventData());

    /// <summary>The progress record as it stands in the settings file on disk.</summary>
    protected JObject StoredRecord()
    {
        var settings = JObject.Parse(File.ReadAllText(SettingsFile));
        return JObject.Parse((string)settings["PlayerStorageObject"]!);
    }

    /// <summary>Runs until the scene has been reloaded and its level has started.</summary>
    protected void RunUntilReloadedLevelStarts(LevelManager before)
    {
        for (int i = 0; i < 400; i++)
        {
            Loop.Step(PhysicsFrame);
            var now = Object.FindObjectOfType<LevelManager>();
            if (now != null && !ReferenceEquals(now, before) && now.CurrentLevel != null && Reports("level_start").Count() > 1) return;
        }
        Assert.Fail("the scene was not reloaded into a started level");
    }
}
