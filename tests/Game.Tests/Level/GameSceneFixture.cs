using Code;
using Code.Base;
using Code.Base.WayPoints;
using Code.Player;
using Code.Player.Data;
using Engine.Assets;
using Engine.Services;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Level;

/// <summary>
/// The real game scene and level files, built headless and stepped frame by frame. By default the
/// player accepted the terms on an earlier run (in memory only: nothing is on disk yet).
/// </summary>
public abstract class GameSceneFixture : GameTest
{
    protected const float Frame = 0.125f; // an exact binary fraction: eight frames make a second

    protected GameSceneFixture(bool termsAccepted = true)
    {
        AssetDatabase.Root = RepositoryAssets();
        GameScene.AddTo(Loop);
        if (termsAccepted) SettingsStore.SetString(ConsentTerms.SettingsKey, "true");
    }

    protected void BuildScene() => Loop.Scenes.LoadNow(GameScene.Name);

    protected void Step(int frames = 1) => Loop.RunFrames(frames, Frame);

    protected static T Find<T>() where T : class => Object.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    protected LevelManager Manager => Find<LevelManager>();
    protected PlayerDataHolder Holder => Find<PlayerDataHolder>();
    protected GameObject LoadingObject => GameObject.Find("Canvas")!.transform.Find("LoadingScreen")!.gameObject;
    protected Timer Countdown => GameObject.Find("Canvas")!.transform.Find("Countdown")!.GetComponent<Timer>()!;
    protected TextLabel CountdownLabel => Countdown.GetComponent<TextLabel>()!;

    protected IEnumerable<AnalyticsEvent> Reports(string name) => Analytics.Reported.Where(e => e.Name == name);
}
