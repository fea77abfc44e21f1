/*
 * Exercises the haptics counter, the social SDK and the consent gate, which are static services
 * whose state hangs on the current EngineLoop. A test calls a service, steps Loop where the result
 * comes a frame later, and reads back counters, callbacks and log entries. Assigning a new
 * EngineLoop to Loop is how a test checks that counts and listeners are dropped. The consent tests
 * follow the start-up order: read the earlier acceptance, hold writes, play, then accept, which
 * releases what was waiting in the temporary data folder.
 */
using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class HapticsTests : TempDataFolder
{
    [Fact]
    public void HeavyImpactIsCountedAndRaisedPerLoop()
    {
        int heard = 0;
        Haptics.HeavyImpact += () => heard++;
        Haptics.PlayHeavyImpact();
        Haptics.PlayHeavyImpact();
        Assert.Equal(2, Haptics.HeavyImpactCount);
        Assert.Equal(2, heard);

        // Constructing the second loop resets the static service: the count goes from 2 back to 0,
        // and the next impact is counted without reaching the handler added above.
        Loop = new EngineLoop(seed: 2);
        Assert.Equal(0, Haptics.HeavyImpactCount);
        Haptics.PlayHeavyImpact();
        Assert.Equal(2, heard); // listeners of the old loop are gone
    }
}

public class SocialSdkTests : TempDataFolder
{
    /// <summary>
    /// Two of these tests end with the application unfocused. Focus is static state, so it is put
    /// back before the loop goes, or a later test would start out of focus.
    /// </summary>
    public override void Dispose()
    {
        Application.SetFocused(true);
        base.Dispose();
    }

    [Fact]
    public void InitCompletesOnTheNextFrameAndThenActivationCounts()
    {
        // Read inside the callback, so the test also proves that IsInitialized is already true
        // when the success callback runs, not just after the frame.
        bool initialisedInCallback = false;
        SocialSdk.Init(() => initialisedInCallback = SocialSdk.IsInitialized, _ => { });
        Assert.False(SocialSdk.IsInitialized);
        // Init has been called but no frame has passed, so this activation is dropped, not queued:
        // the count is still 1, not 2, after the later call.
        SocialSdk.ActivateApp();
        Assert.Equal(0, SocialSdk.ActivateAppCount);

        Loop.Step(0.016f);
        Assert.True(SocialSdk.IsInitialized);
        Assert.True(initialisedInCallback);
        SocialSdk.ActivateApp();
        Assert.Equal(1, SocialSdk.ActivateAppCount);
    }

    [Fact]
    public void FailedInitCallsBackUninitialised()
    {
        SocialSdk.SimulateInitFailure = true;
        // Starts as null because Assert.False on a bool? also fails for null, so a callback that
        // never ran cannot pass as an uninitialised one.
        bool? initialised = null;
        SocialSdk.Init(() => initialised = SocialSdk.IsInitialized);
        Loop.Step(0.016f);
        Assert.False(initialised);
        SocialSdk.ActivateApp();
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("not initialised"));
    }

    [Fact]
    public void HideCallbackHearsWhetherTheGameIsShown()
    {
        var heard = new List<bool>();
        Application.SetFocused(false); // before Init: nobody to tell
        Application.SetFocused(true);
        SocialSdk.Init(null, shown => heard.Add(shown));
        Loop.Step(0.016f);

        // The repeated false is no change of focus and must not be reported: three calls give two
        // entries, false and then true.
        Application.SetFocused(false);
        Application.SetFocused(false);
        Application.SetFocused(true);
        Assert.Equal(new[] { false, true }, heard);

        // a new loop drops the old callback
        Loop = new EngineLoop(seed: 2);
        Application.SetFocused(false);
        Assert.Equal(2, heard.Count);
        Assert.False(SocialSdk.IsInitialized);
    }

    [Fact]
    public void ThrowingHideCallbackIsLoggedNotPassedToTheWindow()
    {
        // No frame is stepped after Init, so this relies on the hide callback being in place as
        // soon as Init returns, before initialisation completes. An exception escaping SetFocused
        // would fail the test by itself.
        SocialSdk.Init(null, _ => throw new InvalidOperationException("boom"));
        Application.SetFocused(false);
        Assert.Contains(Logged, l => l.type == LogType.Exception && l.text.Contains("boom"));
    }
}

public class ConsentTermsTests : TempDataFolder
{
    ConsentTerms Terms() => new GameObject("terms").AddComponent<ConsentTerms>();

    /// <summary>Settings files that cannot be read, or that hold a value that is not a text (the acceptance itself).</summary>
    public static TheoryData<string, byte[]> DamagedSettings => new()
    {
        { "cut short", "{\"ConsentAccepted\":\"true\",\"PlayerStorageObject\":\"{\\\"Lev"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "random bytes", new byte[] { 0x9F, 0x00, 0xFF, 0x7B, 0x22, 0xC3, 0x28, 0x0A, 0xE2, 0x82 } },
        { "not a text", "{\"ConsentAccepted\": true}"u8.ToArray() },
    };

    /// <summary>
    /// Runs once for each damaged input. While writes are held, neither the copy of the damaged
    /// file, the new settings nor the log may reach the disk; Accept must then bring out all three.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSettings))]
    public void ADamagedSettingsFileIsKeptAsideAndLoggedOnlyOnceTheTermsAreAccepted(string kind, byte[] bytes)
    {
        var file = DataFile("settings.json");
        // The base constructor opened the store before this file existed, so the test depends on
        // the store reading its file at first use and not inside Open.
        File.WriteAllBytes(file, bytes);
        // Turns on a second writer besides the settings store, so the hold is checked for the log
        // file too.
        Debug.ToFile = true;
        try
        {
            // the start: the acceptance is read before writes are held, then the scene holds them
            Assert.False(ConsentTerms.AcceptedBefore());
            ConsentTerms.HoldWritesUntilAccepted();
            Assert.True(WriteHold.IsHeld);
            SettingsStore.SetString("k", "v");
            SettingsStore.Save();
            Debug.Log("a line of play");

            // closed now, the folder holds the damaged file as it was and nothing else
            Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Dir).Select(Path.GetFileName));
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(file)), $"{kind}: the file changed before the terms were accepted");
            // The warning about the damaged file has to wait as well, as it names a copy that does
            // not exist yet.
            Assert.DoesNotContain(Logged, l => l.text.Contains(".damaged"));

            // This component was created after the hold began; Accept works on the shared hold,
            // not on one owned by the component. The copy must be made before the settings are
            // written, or the damaged bytes would be lost.
            Terms().Accept();
            Assert.Equal(bytes, File.ReadAllBytes(file + ".damaged"));
            Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains("kept as"));
            Assert.Contains("kept as", File.ReadAllText(DataFile("coilstrike.log")));
            // The value saved during the hold and the acceptance both end up in the new file.
            Assert.Contains("\"k\"", File.ReadAllText(file));
            Assert.Contains(ConsentTerms.SettingsKey, File.ReadAllText(file));
        }
        finally
        {
            // The log is closed before Dispose deletes the folder, since an open file can block
            // that on some systems. ToFile is static and would otherwise stay on for later tests.
            Debug.CloseFile();
            Debug.ToFile = false;
        }
    }

    [Fact]
    public void WritesWaitUntilAcceptAndNotAfterAnEarlierAcceptance()
    {
        // The folder is empty here, so no acceptance is found and the hold begins.
        ConsentTerms.HoldWritesUntilAccepted();
        Assert.True(WriteHold.IsHeld);
        SettingsStore.SetString("k", "v");
        SettingsStore.Save();
        Assert.Empty(Directory.GetFiles(Dir));

        Terms().Accept();
        Assert.False(WriteHold.IsHeld);
        var text = File.ReadAllText(DataFile("settings.json"));
        Assert.Contains("\"k\"", text);
        Assert.Contains(ConsentTerms.SettingsKey, text);

        // Reopening drops the values in memory, so the acceptance now comes from the saved file
        // and the same call leaves writes free.
        SettingsStore.Open();
        ConsentTerms.HoldWritesUntilAccepted();
        Assert.False(WriteHold.IsHeld);
    }

    [Fact]
    public void FirstRunAsksForTheTermsAndPlayBeginsOnceAccepted()
    {
        var terms = Terms();
        int asked = 0, allowed = 0;
        terms.TermsRequested += () => asked++;
        terms.PlayAllowed += () => allowed++;
        Assert.False(terms.TermsPending);

        // Without a stored acceptance, BeginPlay asks for the terms and leaves play waiting: one
        // request, no permission yet.
        terms.BeginPlay();
        Assert.True(terms.PlayBegun);
        Assert.True(terms.TermsPending);
        Assert.Equal((1, 0), (asked, allowed));

        terms.Accept();
        Assert.False(terms.TermsPending);
        Assert.Equal((1, 1), (asked, allowed));
        Assert.Contains(ConsentTerms.SettingsKey, File.ReadAllText(DataFile("settings.json")));

        // the next run goes straight to play
        Loop = new EngineLoop(seed: 2);
        // Together with the new loop this acts as a restart: the acceptance must be found on disk,
        // not in memory.
        SettingsStore.Open();
        var next = Terms();
        int nextAllowed = 0;
        next.PlayAllowed += () => nextAllowed++;
        Assert.True(next.IsAccepted);
        next.BeginPlay();
        Assert.Equal(1, nextAllowed);
        Assert.False(next.TermsPending);
    }

    [Fact]
    public void AcceptingBeforePlayBeginsRaisesNothingUntilBeginPlay()
    {
        var terms = Terms();
        int allowed = 0;
        terms.PlayAllowed += () => allowed++;
        // PlayAllowed needs both the acceptance and BeginPlay. Here the acceptance comes first, so
        // the event waits for BeginPlay and is raised once.
        terms.Accept();
        Assert.Equal(0, allowed);
        terms.BeginPlay();
        Assert.Equal(1, allowed);
    }
}
