using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class SettingsStoreTests : TempDataFolder
{
    string SettingsFile => DataFile("settings.json");

    public override void Dispose()
    {
        AtomicFile.BeforeRename = null;
        base.Dispose();
    }

    [Fact]
    public void ValuesSurviveASaveAndAReopen()
    {
        Assert.False(SettingsStore.HasKey("PlayerStorageObject"));
        Assert.Equal("fallback", SettingsStore.GetString("PlayerStorageObject", "fallback"));
        SettingsStore.SetString("PlayerStorageObject", "{\"LevelIndex\":3}");
        SettingsStore.SetInt("count", 7);
        SettingsStore.Save();
        Assert.Equal(SettingsFile, SettingsStore.FilePath);

        SettingsStore.Open();
        Assert.True(SettingsStore.HasKey("PlayerStorageObject"));
        Assert.Equal("{\"LevelIndex\":3}", SettingsStore.GetString("PlayerStorageObject"));
        Assert.Equal(7, SettingsStore.GetInt("count"));
        Assert.Equal(-1, SettingsStore.GetInt("PlayerStorageObject", -1));
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [Fact]
    public void ChangesStayInMemoryUntilSaved()
    {
        SettingsStore.SetString("a", "1");
        SettingsStore.Open();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void SaveInterruptedBeforeTheRenameKeepsTheOldText()
    {
        SettingsStore.SetString("PlayerStorageObject", "old");
        SettingsStore.Save();
        var before = File.ReadAllText(SettingsFile);

        SettingsStore.SetString("PlayerStorageObject", "new");
        AtomicFile.BeforeRename = _ => throw new IOException("power cut");
        Assert.Throws<IOException>(SettingsStore.Save);
        AtomicFile.BeforeRename = null;

        Assert.Equal(before, File.ReadAllText(SettingsFile));
        SettingsStore.Open();
        Assert.Equal("old", SettingsStore.GetString("PlayerStorageObject"));

        // the next save goes through over the left-over temporary file
        SettingsStore.SetString("PlayerStorageObject", "newer");
        SettingsStore.Save();
        SettingsStore.Open();
        Assert.Equal("newer", SettingsStore.GetString("PlayerStorageObject"));
    }

    [Fact]
    public void DamagedFileIsKeptAsideEachTimeAndTheStoreStartsEmpty()
    {
        File.WriteAllText(SettingsFile, "{\"PlayerStorageObject\": \"{\\\"Le");
        Assert.False(SettingsStore.HasKey("PlayerStorageObject"));
        Assert.Equal("{\"PlayerStorageObject\": \"{\\\"Le", File.ReadAllText(SettingsFile + ".damaged"));
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains(".damaged"));

        SettingsStore.SetString("k", "v");
        SettingsStore.Save();
        Assert.Equal("v", SettingsStore.GetString("k"));

        // a second damage does not overwrite the first copy
        File.WriteAllText(SettingsFile, "[1, 2]");
        SettingsStore.Open();
        Assert.False(SettingsStore.HasKey("k"));
        Assert.Equal("[1, 2]", File.ReadAllText(SettingsFile + ".damaged1"));
        Assert.StartsWith("{\"PlayerStorageObject\"", File.ReadAllText(SettingsFile + ".damaged"));
    }
}
