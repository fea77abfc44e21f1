using Engine.Assets;
using Engine.Injection;
using Engine.Services;

namespace Game.Tests.Support;

/// <summary>
/// A fresh engine loop, settings store, data folder and assets folder in a temporary directory for each test;
/// the log is kept in memory. Voxel builds run inline, so stepped frames never wait for a worker.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly EngineLoop Loop;
    protected readonly string TempDir;
    protected readonly string AssetsDir;
    protected readonly LogCapture Log = new();

    protected GameTest(int seed = 1)
    {
        TempDir = Path.Combine(Path.GetTempPath(), "coilstrike-tests", Guid.NewGuid().ToString("N"));
        AssetsDir = Path.Combine(TempDir, "assets");
        Directory.CreateDirectory(AssetsDir);
        DataFolder.Set(Path.Combine(TempDir, "data"));
        SettingsStore.Open(Path.Combine(TempDir, "data", "settings.json"));
        AssetDatabase.Root = AssetsDir;
        Gizmos.Enabled = false;
        Gizmos.EndFrame();
        Engine.Voxels.VoxelContainer.BuildsOnCallingThread = true;
        Loop = new EngineLoop(seed);
    }

    /// <summary>Every message logged during the test.</summary>
    protected IReadOnlyList<(LogType Type, string Text)> Logged => Log.Entries;

    protected string SettingsFile => SettingsStore.FilePath;

    /// <summary>Writes a file under the temporary assets folder.</summary>
    protected string WriteAsset(string assetPath, string text)
    {
        var full = Path.Combine(AssetsDir, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    protected string ReadAsset(string assetPath) => File.ReadAllText(Path.Combine(AssetsDir, assetPath));

    /// <summary>The settings file as written on disk, by key.</summary>
    protected Dictionary<string, string> StoredOnDisk()
        => File.Exists(SettingsFile)
            ? Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(SettingsFile))!
            : new Dictionary<string, string>();

    /// <summary>
    /// Injects <paramref name="target"/> through a real container in which each of <paramref name="services"/>
    /// is bound as its own type: a member with no binding fails as it does in the game.
    /// </summary>
    protected static void Inject(object target, params object[] services)
    {
        var injector = new Injector();
        foreach (var s in services) injector.Bind(s.GetType(), s);
        injector.Inject(target);
    }

    /// <summary>Adds a component to an object that is not yet active, injects it, then activates it (its creation step runs).</summary>
    protected static T Spawn<T>(string name, params object[] services) where T : Behaviour
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        Inject(c, services);
        go.SetActive(true);
        return c;
    }

    /// <summary>The repository's own assets folder.</summary>
    public static string RepositoryAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Coilstrike.sln"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("cannot find the repository above " + AppContext.BaseDirectory);
    }

    public virtual void Dispose()
    {
        Loop.Dispose();
        Engine.Voxels.VoxelContainer.BuildsOnCallingThread = false;
        Log.Dispose();
        Gizmos.Enabled = false;
        Gizmos.EndFrame();
        AssetDatabase.Root = RepositoryAssets();
        var shared = Path.Combine(Path.GetTempPath(), "coilstrike-tests", "shared");
        DataFolder.Set(shared);
        SettingsStore.Open(Path.Combine(shared, "settings.json"));
        try { Directory.Delete(TempDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
