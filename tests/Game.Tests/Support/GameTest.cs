using System.Reflection;
using Engine.Assets;
using Engine.Injection;
using Engine.Services;

namespace Game.Tests.Support;

/// <summary>
/// A fresh engine loop, settings store, data folder and assets folder in a temporary directory for each test;
/// the log is kept in memory.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected readonly EngineLoop Loop;
    protected readonly string TempDir;
    protected readonly string AssetsDir;
    protected readonly List<(LogType Type, string Text)> Logged = new();

    protected GameTest(int seed = 1)
    {
        TempDir = Path.Combine(Path.GetTempPath(), "coilstrike-tests", Guid.NewGuid().ToString("N"));
        AssetsDir = Path.Combine(TempDir, "assets");
        Directory.CreateDirectory(AssetsDir);
        Debug.ToFile = false;
        Debug.ToConsole = false;
        Debug.MessageLogged += OnLogged;
        DataFolder.Set(Path.Combine(TempDir, "data"));
        SettingsStore.Open(Path.Combine(TempDir, "data", "settings.json"));
        AssetDatabase.Root = AssetsDir;
        Gizmos.Enabled = false;
        Gizmos.EndFrame();
        Loop = new EngineLoop(seed);
    }

    void OnLogged(LogType type, string text) => Logged.Add((type, text));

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

    /// <summary>Fills the [Inject] fields of <paramref name="target"/> from <paramref name="services"/>, as the container does.</summary>
    protected static void Inject(object target, params object[] services)
    {
        for (var t = target.GetType(); t != null; t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(InjectAttribute))) continue;
                var service = services.FirstOrDefault(f.FieldType.IsInstanceOfType);
                if (service != null) f.SetValue(target, service);
            }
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
        Debug.MessageLogged -= OnLogged;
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
