using Engine.Services;
using Xunit;

namespace Engine.Tests.Services;

public class DataFolderTests
{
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
        var dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"), "data");
        try
        {
            DataFolder.Set(dir);
            Assert.False(Directory.Exists(dir));
            Assert.Equal(Path.Combine(dir, "settings.json"), DataFolder.File("settings.json"));
            Assert.True(Directory.Exists(dir));
        }
        finally { Directory.Delete(Path.GetDirectoryName(dir)!, recursive: true); }
    }
}
