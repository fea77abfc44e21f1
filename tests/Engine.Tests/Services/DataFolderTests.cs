/*
 * Checks how DataFolder chooses its path, creates the folder, explains why one cannot be used and
 * keeps a second user out. Resolve gets all its inputs as arguments, so its cases need no real
 * folders. Set, File and Lock work on one static current folder, so tests that use them first
 * point it at a temporary folder, which they delete at the end.
 */
using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class DataFolderTests
{
    /// <summary>
    /// The first usable source wins. Blank or empty counts as not given, and a relative XDG path is
    /// passed over. The command line and COILSTRIKE_DATA_DIR are taken as they stand, while the XDG
    /// and home locations get a coilstrike folder of their own.
    /// </summary>
    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData("  ", "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/coilstrike")]
    [InlineData(null, "", "/xdg", "/xdg/coilstrike")]
    [InlineData(null, null, null, "/home/u/.local/share/coilstrike")]
    [InlineData(null, null, "relative/xdg", "/home/u/.local/share/coilstrike")]
    public void ResolvesCommandLineThenVariableThenXdgThenHome(string? given, string? coilstrikeVar, string? xdg, string expected)
    {
        // Stands in for the environment, so the cases neither depend on the machine's variables
        // nor change them.
        string? Env(string name) => name switch
        {
            "COILSTRIKE_DATA_DIR" => coilstrikeVar,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(given, Env, "/home/u"));
    }

    [Fact]
    public void IsCreatedOnFirstUse()
    {
        // The data folder sits one level below the unique one, so its parent is missing too; the
        // cleanup deletes that parent.
        var dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            DataFolder.Set(dir);
            Assert.False(Directory.Exists(dir));
            // Asking for a file path is what creates the folder; Set only remembers it.
            Assert.Equal(Path.Combine(dir, "settings.json"), DataFolder.File("settings.json"));
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); }
    }

    static string NewTempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The relative path names either the regular file itself or something below it, where no
    /// folder can exist.
    /// </summary>
    [Theory]
    [InlineData("file", "is a file")]
    [InlineData("file/data", "cannot be made")]        // under a regular file: nothing can be made there
    [InlineData("file/a/b", "cannot be made")]
    public void FolderThatCannotBeWrittenIsNamedWithTheReason(string relative, string reason)
    {
        var root = NewTempDir();
        try
        {
            File.WriteAllText(Path.Combine(root, "file"), "x");
            var path = Path.Combine(root, relative);
            var problem = DataFolder.Problem(path);
            Assert.NotNull(problem);
            Assert.Contains(path, problem);
            Assert.Contains(reason, problem);
            // The check must leave no trace: no new entries beside the file, and its content
            // unchanged.
            Assert.Equal(new[] { "file" }, Directory.GetFileSystemEntries(root).Select(Path.GetFileName));
            Assert.Equal("x", File.ReadAllText(Path.Combine(root, "file")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void WritableFolderIsMadeAndLeftEmpty()
    {
        var root = NewTempDir();
        try
        {
            var path = Path.Combine(root, "a", "data");
            // Null means usable. The check creates the missing folders on the way, and whatever it
            // writes to try them is gone afterwards.
            Assert.Null(DataFolder.Problem(path));
            Assert.Empty(Directory.GetFileSystemEntries(path));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    [Fact]
    public void SecondLockOnOneFolderIsRefusedUntilTheFirstIsLetGo()
    {
        var root = NewTempDir();
        try
        {
            DataFolder.Set(root);
            using (var first = DataFolder.Lock(out var none))
            {
                Assert.NotNull(first);
                Assert.Null(none);
                // A refused lock returns null and gives the reason through the out parameter
                // instead of throwing.
                Assert.Null(DataFolder.Lock(out var problem));
                Assert.Contains("in use", problem);
                Assert.Contains(root, problem);
            }
            Assert.False(File.Exists(Path.Combine(root, DataFolder.LockFileName))); // removed on the way out
            // Succeeds because leaving the using block released the first lock. This one is
            // released at the end of the try block, before the cleanup deletes the folder.
            using var again = DataFolder.Lock(out _);
            Assert.NotNull(again);
        }
        finally
        {
            // The current folder is static, so it is reset before the directory goes; later tests
            // would otherwise start with a deleted path.
            DataFolder.Set(null);
            Directory.Delete(root, recursive: true);
        }
    }
}
