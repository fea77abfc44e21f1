using Engine.Services;

namespace Engine.Tests.Services;

/// <summary>A fresh data folder and loop for one test; the folder is deleted afterwards.</summary>
public class TempDataFolder : IDisposable
{
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"));
    protected EngineLoop Loop = new(seed: 1);
    readonly LogCapture _log = new();
    /// <summary>Every message logged during the test.</summary>
    protected IReadOnlyList<(LogType type, string text)> Logged => _log.Entries;

    public TempDataFolder()
    {
        Directory.CreateDirectory(Dir);
        DataFolder.Set(Dir);
        SettingsStore.Open();
    }

    protected string DataFile(string name) => Path.Combine(Dir, name);

    public virtual void Dispose()
    {
        _log.Dispose();
        Loop.Dispose();
        SettingsStore.Open();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
