using Code;
using Code.UI;
using Engine.Services;
using Engine.UI;

namespace Game.Tests.Level;

public class StartupTests : GameSceneFixture
{
    GameObject TermsPanel => GameObject.Find("Canvas")!.transform.Find("TermsPanel")!.gameObject;

    [Fact]
    public void TermsPanelStandsInFrontUntilAcceptedAndNotAgain()
    {
        BuildScene();
        Step();
        Assert.True(TermsPanel.activeSelf);
        TermsPanel.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.False(TermsPanel.activeSelf);
        Assert.Contains(ConsentTerms.SettingsKey, StoredOnDisk().Keys);

        Loop.Scenes.LoadScene(GameScene.Name);
        Step();
        Assert.False(TermsPanel.activeSelf);
    }

    [Fact]
    public void HidingTheWindowStopsGameTime()
    {
        BuildScene();
        Step(2);
        Assert.True(SocialSdk.IsInitialized);
        Application.SetFocused(false);
        Assert.Equal(0f, Time.timeScale);
        Application.SetFocused(true);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void LoadingScreenShowsTheGameName()
    {
        BuildScene();
        var texts = LoadingObject.GetComponentsInChildren<TextLabel>().Select(t => t.text).ToArray();
        Assert.Contains("COILSTRIKE", texts);
        Assert.Contains("Loading\u2026", texts);
    }

    [Fact]
    public void DebugOverlayOffersTheHoldersCommands()
    {
        BuildScene();
        Step();
        var commands = DebugCommands.Collect(Loop).Select(c => c.Label).ToArray();
        Assert.Contains("PlayerDataHolder.Save", commands);
        Assert.Contains("PlayerDataHolder.ApplyConfig", commands);
        Assert.Contains("VoxelsDataHolder.Save", commands);
        Holder.PlayerData.Money = 42f;
        DebugCommands.Collect(Loop).First(c => c.Label == "PlayerDataHolder.Save").Run();
        Assert.Contains("\"Money\":42.0", StoredOnDisk()["PlayerStorageObject"]);
    }
}
