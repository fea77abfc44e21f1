/*
 * Tests what a first run does around the terms panel, along with a few checks of the scene at
 * startup. The constructor leaves the acceptance key unset, so the panel shows and nothing may
 * reach the data folder until the player accepts. Accepting, by click or by Enter, hides the panel
 * and lets the waiting settings, analytics and log be written.
 */
using Code;
using Code.UI;
using Engine.Services;
using Engine.UI;

namespace Game.Tests.Level;

/// <summary>A first run: the terms have never been accepted in this data folder.</summary>
public class StartupTests : GameSceneFixture
{
    public StartupTests() : base(termsAccepted: false) { }

    /// <summary>
    /// The panel is looked up afresh on each use, so after a scene reload this returns the new
    /// scene's panel and not the old one.
    /// </summary>
    GameObject TermsPanel => GameObject.Find("Canvas")!.transform.Find("TermsPanel")!.gameObject;

    string DataDir => Path.Combine(TempDir, "data");

    /// <summary>
    /// A folder that does not exist yet counts as empty, since listing it would throw.
    /// </summary>
    string[] FilesInDataFolder() => Directory.Exists(DataDir) ? Directory.GetFiles(DataDir).Select(f => Path.GetFileName(f)).ToArray() : [];

    void ClickAccept() => TermsPanel.GetComponentInChildren<Button>()!.onClick.Invoke();

    void PressEnter()
    {
        // The key is held for exactly one frame and then released, so later frames do not see it
        // as still down.
        Input.SetKey(KeyCode.Return, true);
        Step();
        Input.SetKey(KeyCode.Return, false);
    }

    [Fact]
    public void TermsPanelStandsInFrontUntilAcceptedAndNotAgain()
    {
        BuildScene();
        Step();
        Assert.True(TermsPanel.activeSelf);
        ClickAccept();
        Assert.False(TermsPanel.activeSelf);
        Assert.Contains(ConsentTerms.SettingsKey, StoredOnDisk().Keys);

        Loop.Scenes.LoadScene(GameScene.Name);
        Step();
        Assert.False(TermsPanel.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreshDataFolderHoldsNoFileUntilAcceptThenGetsWhatWaited(bool byEnter)
    {
        Debug.ToFile = true; // the log waits too
        try
        {
            BuildScene();
            Step(10); // the level has started: the store was flushed and "level_start" sent, in memory
            Assert.Single(Reports("level_start"));
            Debug.LogWarning("a line before the terms");
            Holder.Save();
            Assert.Empty(FilesInDataFolder());

            if (byEnter) PressEnter();
            else ClickAccept();

            Assert.False(TermsPanel.activeSelf);
            // The names are sorted because the directory listing has no guaranteed order.
            Assert.Equal(new[] { Analytics.FileName, "coilstrike.log", "settings.json" }, FilesInDataFolder().Order());
            Assert.Equal("true", StoredOnDisk()[ConsentTerms.SettingsKey]);
            Assert.Contains("\"LevelCount\":1", StoredOnDisk()["PlayerStorageObject"]);
            Assert.Contains("level_start", File.ReadAllText(Path.Combine(DataDir, Analytics.FileName)));
            // The log is closed before it is read, so its lines are on disk and the file is no
            // longer held open.
            Debug.CloseFile();
            Assert.Contains("a line before the terms", File.ReadAllText(Path.Combine(DataDir, "coilstrike.log")));
        }
        finally
        {
            // The log switch is static, so it is put back even after a failed assertion; otherwise
            // later tests would go on logging to a file.
            Debug.CloseFile();
            Debug.ToFile = false;
        }
    }

    [Fact]
    public void ClosingBeforeAcceptWritesNothing()
    {
        BuildScene();
        Step(10);
        // The changed amount gives the save on quit something new to store, and even that must not
        // create a file.
        Holder.PlayerData.Money = 99f;
        Loop.RunQuit(); // the holder saves on quit
        Assert.Empty(FilesInDataFolder());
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
    public void TheWindowOpensInTheLoadingScreensColour()
    {
        BuildScene();
        var c = LoadingObject.GetComponent<Image>()!.color;
        Assert.True(Color.Approximately(Code.GameScene.LoadingColor, c), $"{Code.GameScene.LoadingColor} vs {c}");
    }

    [Fact]
    public void DebugOverlayOffersTheHoldersCommands()
    {
        BuildScene();
        Step();
        // The terms must be accepted first, or the save run below would stay in memory and the
        // check on disk would fail.
        ClickAccept();
        var commands = DebugCommands.Collect(Loop).Select(c => c.Label).ToArray();
        Assert.Contains("PlayerDataHolder.Save", commands);
        Assert.Contains("PlayerDataHolder.ApplyConfig", commands);
        Assert.Contains("VoxelsDataHolder.Save", commands);
        Holder.PlayerData.Money = 42f;
        DebugCommands.Collect(Loop).First(c => c.Label == "PlayerDataHolder.Save").Run();
        Assert.Contains("\"Money\":42.0", StoredOnDisk()["PlayerStorageObject"]);
    }
}
