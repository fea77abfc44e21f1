namespace Engine.Services;

/// <summary>
/// The social SDK. <see cref="Init"/> completes on the next frame and then calls its
/// initialisation callback; from then on the hide callback hears whether the game is shown:
/// false when the window is minimised or loses focus, true when it is shown again.
/// The state belongs to the current loop.
/// </summary>
public static class SocialSdk
{
    public static bool IsInitialized => State.Initialized;

    /// <summary>How many times the app was reported active while initialised.</summary>
    public static int ActivateAppCount => State.ActivateCount;

    /// <summary>Makes the next initialisations fail (tests of the failure path).</summary>
    public static bool SimulateInitFailure
    {
        get => State.FailInit;
        set => State.FailInit = value;
    }

    /// <param name="onInitialised">Called once the initialisation has ended, whether or not it succeeded.</param>
    /// <param name="onVisibilityChanged">Called with whether the game is shown whenever that changes.</param>
    public static void Init(Action? onInitialised = null, Action<bool>? onVisibilityChanged = null)
    {
        var s = State;
        s.Hide = onVisibilityChanged;
        s.PendingInits.Add((Time.frameCount, onInitialised));
    }

    /// <summary>Tells the SDK that the app is active; ignored, with a warning, before initialisation.</summary>
    public static void ActivateApp()
    {
        var s = State;
        if (!s.Initialized)
        {
            Debug.LogWarning("SocialSdk.ActivateApp: the SDK is not initialised");
            return;
        }
        s.ActivateCount++;
    }

    static SocialState State => EngineLoop.Current.Service<SocialState>();
}

internal sealed class SocialState : IEngineSystem, IDisposable
{
    EngineLoop? _loop;
    public bool Initialized;
    public bool FailInit;
    public int ActivateCount;
    public Action<bool>? Hide;
    public readonly List<(int frame, Action? callback)> PendingInits = new();

    public void Attach(EngineLoop loop)
    {
        _loop = loop;
        loop.AddSystem(FrameStage.Input, CompleteInits);
        Application.FocusChanged += OnFocusChanged;
    }

    void CompleteInits()
    {
        if (PendingInits.Count == 0) return;
        var due = PendingInits.Where(p => p.frame < Time.frameCount).ToArray();
        foreach (var p in due)
        {
            PendingInits.Remove(p);
            Initialized = !FailInit;
            try { p.callback?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    void OnFocusChanged(bool shown)
    {
        try { Hide?.Invoke(shown); } catch (Exception e) { Debug.LogException(e); }
    }

    public void Dispose()
    {
        Application.FocusChanged -= OnFocusChanged;
        _loop?.RemoveSystem(FrameStage.Input, CompleteInits);
    }
}
