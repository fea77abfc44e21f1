/*
 * Sends messages through Debug and compares what lands in the log file with what lands on the
 * console. The constructor points the data folder at a new temporary directory and swaps the
 * console writers for string writers; Dispose undoes this, since these settings are static and
 * would leak into later tests. A test logs, closes the file, and then reads both sides.
 */
using Engine.Services;
using Xunit;

namespace Engine.Tests.Core;

/// <summary>Where each kind of log message goes: every one to the log file, only the ones a player must see to the console.</summary>
public sealed class LogRoutingTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "coilstrike-tests-" + Guid.NewGuid().ToString("N"));
    readonly StringWriter _out = new(), _err = new();
    /// <summary>
    /// Captured by field initialisers, which run before the constructor body replaces these values.
    /// </summary>
    readonly TextWriter _oldOut = Console.Out, _oldErr = Console.Error;
    readonly bool _toConsole = Debug.ToConsole, _toFile = Debug.ToFile;

    public LogRoutingTests()
    {
        Directory.CreateDirectory(_dir);
        DataFolder.Set(_dir);
        // Closes a log that may still be open from earlier, so that the messages of this test go
        // to the new folder.
        Debug.CloseFile();
        Debug.ToConsole = true;
        Debug.ToFile = true;
        Console.SetOut(_out);
        Console.SetError(_err);
    }

    public void Dispose()
    {
        Console.SetOut(_oldOut);
        Console.SetError(_oldErr);
        Debug.CloseFile();
        Debug.ToConsole = _toConsole;
        Debug.ToFile = _toFile;
        // A directory that cannot be deleted, for example because a file in it is still in use,
        // must not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string FileText() => File.ReadAllText(Path.Combine(_dir, "coilstrike.log"));

    [Theory]
    [InlineData(LogType.Log, "Seconds:  0.003 || MilliSeconds: 3", false)]
    [InlineData(LogType.Log, "Global FALL", false)]
    [InlineData(LogType.Warning, "the stored lists were short", true)]
    [InlineData(LogType.Error, "a part has no collider", true)]
    public void EveryMessageGoesToTheFileAndOnlyWarningsAndErrorsToTheConsole(LogType type, string text, bool onConsole)
    {
        switch (type)
        {
            case LogType.Log: Debug.Log(text); break;
            case LogType.Warning: Debug.LogWarning(text); break;
            default: Debug.LogError(text); break;
        }
        // The file is closed before it is read, so the text is written out and the file is free to
        // open.
        Debug.CloseFile();
        Assert.Contains(text, FileText());
        // Standard output stays empty for all three kinds: what reaches the console goes through
        // the error stream.
        Assert.Equal("", _out.ToString());
        Assert.Equal(onConsole, _err.ToString().Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void AnExceptionReachesTheConsoleWithItsMessage()
    {
        Debug.LogException(new InvalidOperationException("the level could not be loaded"));
        Debug.CloseFile();
        Assert.Contains("the level could not be loaded", FileText());
        Assert.Contains("[exception] InvalidOperationException: the level could not be loaded", _err.ToString());
    }
}
