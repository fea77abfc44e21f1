namespace Engine;

/// <summary>A scene that the loop knows how to build.</summary>
public readonly record struct Scene(string name, int buildIndex);

/// <summary>
/// Named scenes with build indices. Loading one (also the active one: a reload) takes effect at the
/// end of the frame: every object is destroyed, except those kept across loads
/// (<see cref="GameObject.KeepAcrossLoads"/>), then the scene's builder runs.
/// </summary>
public sealed class SceneManager
{
    readonly EngineLoop _loop;
    readonly List<(string name, Action build)> _scenes = new();
    int? _pending;

    internal SceneManager(EngineLoop loop) => _loop = loop;

    public Scene ActiveScene { get; private set; } = new("", -1);

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene; its build index is its position in the list.</summary>
    public int Add(string name, Action build)
    {
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public void LoadScene(string name)
    {
        int i = _scenes.FindIndex(s => s.name == name);
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        _pending = i;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene with build index {buildIndex}");
        _pending = buildIndex;
    }

    /// <summary>Builds a scene now, replacing whatever is loaded (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int i) return;
        _pending = null;
        _loop.UnloadScene();
        ActiveScene = new Scene(_scenes[i].name, i);
        _scenes[i].build();
        SceneLoaded?.Invoke(ActiveScene);
    }
}

/// <summary>Engine-wide calls in the style of the game's code.</summary>
public static class SceneLoader
{
    public static Scene GetActiveScene() => EngineLoop.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => EngineLoop.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => EngineLoop.Current.Scenes.LoadScene(buildIndex);
}

/// <summary>The application: quitting and focus.</summary>
public static class Application
{
    public static void Quit() => EngineLoop.Current.Quit();

    /// <summary>Quits, and the program ends with <paramref name="exitCode"/>.</summary>
    public static void Quit(int exitCode)
    {
        EngineLoop.Current.ExitCode = exitCode;
        EngineLoop.Current.Quit();
    }
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised when the window is minimised or loses focus (false) and when it is shown again (true).</summary>
    public static event Action<bool>? FocusChanged;

    /// <summary>Called by the window when it gains or loses focus.</summary>
    public static void SetFocused(bool focused)
    {
        if (isFocused == focused) return;
        isFocused = focused;
        FocusChanged?.Invoke(focused);
    }
    /// <summary>The frame rate the window aims for.</summary>
    public static int targetFrameRate { get; set; } = 60;
}
