/*
 * Exercises the settings store, which keeps values in memory and writes them to settings.json on
 * Save. Tests set values or plant a file, then call SettingsStore.Open to forget the memory and
 * read the disk again, as a restart would. Two static hooks, AtomicFile.BeforeRename and
 * DamagedFile.Copy, imitate a full disk and are put back in Dispose. A file that cannot be fully
 * read is copied aside before it is written over, and if that copy fails, Save leaves the file
 * alone.
 */
using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class SettingsStoreTests : TempDataFolder
{
    string SettingsFile => DataFile("settings.json");

    /// <summary>
    /// The hooks are static, so one left in place would make saves fail in later tests.
    /// </summary>
    public override void Dispose()
    {
        AtomicFile.BeforeRename = null;
        // File.Copy without its overwrite argument throws when the target exists, so this copy
        // cannot replace an earlier one.
        DamagedFile.Copy = (from, to) => File.Copy(from, to);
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

        // Drops the values in memory, so the checks below read what Save wrote.
        SettingsStore.Open();
        Assert.True(SettingsStore.HasKey("PlayerStorageObject"));
        Assert.Equal("{\"LevelIndex\":3}", SettingsStore.GetString("PlayerStorageObject"));
        Assert.Equal(7, SettingsStore.GetInt("count"));
        // The key exists but holds text that is no number, so GetInt gives the caller's default
        // and does not throw.
        Assert.Equal(-1, SettingsStore.GetInt("PlayerStorageObject", -1));
        // Saving goes through a temporary file beside the real one, which must be gone once the
        // save is done.
        Assert.False(File.Exists(SettingsFile + ".tmp"));
    }

    [Fact]
    public void ChangesStayInMemoryUntilSaved()
    {
        SettingsStore.SetString("a", "1");
        // Reopening without a Save loses the change, and setting a value must not create the file
        // by itself.
        SettingsStore.Open();
        Assert.False(SettingsStore.HasKey("a"));
        Assert.False(File.Exists(SettingsFile));
    }

    [Fact]
    public void FailedSaveKeepsTheOldFileIsLoggedOnceAndPlayGoesOn()
    {
        SettingsStore.SetString("PlayerStorageObject", "old");
        SettingsStore.Save();
        var before = File.ReadAllText(SettingsFile);

        SettingsStore.SetString("PlayerStorageObject", "new");
        // Throws just before the new file would take the old one's place, so the old content has
        // to survive and the temporary file has to be cleaned up.
        AtomicFile.BeforeRename = _ => throw new IOException("No space left on device");
        SettingsStore.Save();
        // Fails in the same way as the first; the Assert.Single below holds because the repeated
        // failure is not logged again.
        SettingsStore.Save();
        Assert.True(SettingsStore.LastSaveFailed);
        Assert.Equal(SettingsStore.NotSavedNotice, SettingsStore.Notice);
        Assert.Single(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains("No space left"));
        Assert.Equal(before, File.ReadAllText(SettingsFile));
        Assert.False(File.Exists(SettingsFile + ".tmp"));
        Assert.Equal("new", SettingsStore.GetString("PlayerStorageObject")); // the game keeps its values in memory

        AtomicFile.BeforeRename = null;
        // The value is not set again: the failed saves left it in memory, and this one writes it
        // and clears LastSaveFailed.
        SettingsStore.Save();
        Assert.False(SettingsStore.LastSaveFailed);
        SettingsStore.Open();
        Assert.Equal("new", SettingsStore.GetString("PlayerStorageObject"));
    }

    [Fact]
    public void SaveWhileWritesAreHeldWaitsForTheRelease()
    {
        WriteHold.Hold();
        SettingsStore.SetString("k", "v");
        // The save is remembered, not refused. Release then carries it out, with no second call to
        // Save.
        SettingsStore.Save();
        Assert.False(File.Exists(SettingsFile));

        WriteHold.Release();
        SettingsStore.Open();
        Assert.Equal("v", SettingsStore.GetString("k"));
    }

    [Fact]
    public void ReleaseWithoutAWaitingSaveWritesNothing()
    {
        WriteHold.Hold();
        SettingsStore.SetString("k", "v");
        // Release writes for a Save that is waiting, not for values that were merely changed, so
        // no file appears.
        WriteHold.Release();
        Assert.False(File.Exists(SettingsFile));
    }

    /// <summary>
    /// The cases cover null, a number, an object, an array and a boolean where text is expected. In
    /// the object case the good key comes after the bad one, so reading must go on past the dropped
    /// value.
    /// </summary>
    [Theory]
    [InlineData("{\"ConsentAccepted\":\"true\",\"PlayerStorageObject\":null}", "PlayerStorageObject")]
    [InlineData("{\"ConsentAccepted\":\"true\",\"PlayerStorageObject\":5}", "PlayerStorageObject")]
    [InlineData("{\"PlayerStorageObject\":{\"LevelIndex\":2},\"ConsentAccepted\":\"true\"}", "PlayerStorageObject")]
    [InlineData("{\"ConsentAccepted\":\"true\",\"Flags\":[1,2]}", "Flags")]
    [InlineData("{\"ConsentAccepted\":\"true\",\"Flag\":true}", "Flag")]
    public void WrongTypedValueDropsOnlyItsOwnKey(string text, string badKey)
    {
        File.WriteAllText(SettingsFile, text);
        Assert.Equal("true", SettingsStore.GetString("ConsentAccepted"));
        Assert.False(SettingsStore.HasKey(badKey));
        SettingsStore.Save(); // the file is kept aside before it is first written over
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains($"\"{badKey}\""));
        Assert.Equal(text, File.ReadAllText(SettingsFile + ".damaged")); // the dropped value is not lost
    }

    [Fact]
    public void TextsThatLookLikeDatesStayAsWritten()
    {
        // A JSON reader that turns date-like texts into dates could give this back with another
        // offset or format, so the text must come back character for character.
        File.WriteAllText(SettingsFile, "{\"When\":\"2024-01-01T10:00:00+02:00\"}");
        Assert.Equal("2024-01-01T10:00:00+02:00", SettingsStore.GetString("When"));
        Assert.False(File.Exists(SettingsFile + ".damaged"));
    }

    [Fact]
    public void OnAFullDiskKeepingAsideLeavesNoEmptyCopyIsTriedOnceAndTheFileIsNotOverwritten()
    {
        // The text breaks off inside a string, so it does not parse as JSON.
        const string damaged = "{\"PlayerStorageObject\": \"{\\\"Le";
        File.WriteAllText(SettingsFile, damaged);
        int copies = 0;
        DamagedFile.Copy = (_, to) =>
        {
            copies++;
            File.WriteAllText(to, ""); // the copy's file is made, then the disk is full
            throw new IOException("No space left on device");
        };

        Assert.False(SettingsStore.HasKey("PlayerStorageObject"));
        SettingsStore.SetString("k", "v");
        SettingsStore.Save(); // the unreadable file could not be kept, so it is not written over
        // The empty copy made by the hook has been removed again; left there, it would look like a
        // rescued file.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Dir).Select(Path.GetFileName));
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains("No space left"));
        Assert.Equal(damaged, File.ReadAllText(SettingsFile));
        Assert.True(SettingsStore.LastSaveFailed);

        SettingsStore.Open(); // a second read in the same run does not try again
        Assert.False(SettingsStore.HasKey("PlayerStorageObject"));
        SettingsStore.Save();
        Assert.Equal(damaged, File.ReadAllText(SettingsFile));
        // Two reads and two saves lead to one copy attempt, so the failure is remembered even
        // across Open.
        Assert.Equal(1, copies);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void DamagedFileIsKeptAsideEachTimeAndTheStoreStartsEmpty()
    {
        File.WriteAllText(SettingsFile, "{\"PlayerStorageObject\": \"{\\\"Le");
        Assert.False(SettingsStore.HasKey("PlayerStorageObject"));
        SettingsStore.Save();
        Assert.Equal("{\"PlayerStorageObject\": \"{\\\"Le", File.ReadAllText(SettingsFile + ".damaged"));
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.text.Contains("settings.json") && l.text.Contains(".damaged"));

        // With the damaged content kept aside, the store saves over settings.json normally again.
        SettingsStore.SetString("k", "v");
        SettingsStore.Save();
        Assert.Equal("v", SettingsStore.GetString("k"));

        // a second damage does not overwrite the first copy
        File.WriteAllText(SettingsFile, "[1, 2]");
        // The new content is valid JSON but an array, not an object of keys, so it counts as
        // damaged too and the earlier k is gone.
        SettingsStore.Open();
        Assert.False(SettingsStore.HasKey("k"));
        SettingsStore.Save();
        // The name .damaged is taken, so the second copy gets a number and the first keeps its
        // content.
        Assert.Equal("[1, 2]", File.ReadAllText(SettingsFile + ".damaged1"));
        Assert.StartsWith("{\"PlayerStorageObject\"", File.ReadAllText(SettingsFile + ".damaged"));
    }
}
