using Engine.Services;

namespace Engine.Tests.Services;

/// <summary>A fresh data folder and loop for one test; the folder is deleted afterwards.</summary>
public class TempDataFolder : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"));
    protected EngineLoop Loop = new(seed: 1);
    protected readonly List<(LogType type, string text)> Logged = new();

    public TempDataFolder()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        Directory.CreateDirectory(Dir);
        DataFolder.Set(Dir);
        SettingsStore.Open();
        Debug.MessageLogged += OnLog;
    }

    void OnLog(LogType type, string text) => Logged.Add((type, text));

    protected string DataFile(string name) => Path.Combine(Dir, name);

    public virtual void Dispose()
    {
        Debug.MessageLogged -= OnLog;
        Loop.Dispose();
        SettingsStore.Open();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
