using Engine.Assets;
using Engine.Services;

namespace Coilstrike.Benchmarks;

/// <summary>The game's benchmarks run on the repository's assets with a data folder of their own, quiet.</summary>
static class BenchFolders
{
    /// <summary>Points the assets at the repository's, opens a fresh data folder and returns it (delete it when done).</summary>
    public static string Prepare(bool termsAccepted)
    {
        Engine.Debug.ToFile = false;
        Engine.Debug.ToConsole = false;
        var dir = Path.Combine(Path.GetTempPath(), "coilstrike-bench", Guid.NewGuid().ToString("N"));
        DataFolder.Set(Path.Combine(dir, "data"));
        SettingsStore.Open(Path.Combine(dir, "data", "settings.json"));
        if (termsAccepted) SettingsStore.SetString(ConsentTerms.SettingsKey, "true");
        AssetDatabase.Root = Assets();
        return dir;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static string Assets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Coilstrike.sln"))) return Path.Combine(d.FullName, "assets");
        throw new DirectoryNotFoundException("cannot find the repository above " + AppContext.BaseDirectory);
    }
}
