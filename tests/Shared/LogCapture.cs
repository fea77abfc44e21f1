using Engine;

namespace TestSupport;

/// <summary>
/// Keeps the engine log of one test in memory (nothing goes to the console or a file) until disposed.
/// Messages logged from worker threads are kept too.
/// </summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogType Type, string Text)> _entries = new();

    public LogCapture()
    {
        Debug.ToFile = false;
        Debug.ToConsole = false;
        Debug.MessageLogged += OnLogged;
    }

    void OnLogged(LogType type, string text)
    {
        lock (_entries) _entries.Add((type, text));
    }

    /// <summary>Every message so far, in the order logged.</summary>
    public IReadOnlyList<(LogType Type, string Text)> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    /// <summary>The texts of errors and exceptions.</summary>
    public IReadOnlyList<string> Errors => Texts(LogType.Error, LogType.Exception);

    /// <summary>The texts of the messages of the given kinds.</summary>
    public IReadOnlyList<string> Texts(params LogType[] types)
        => Entries.Where(e => types.Contains(e.Type)).Select(e => e.Text).ToArray();

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Debug.MessageLogged -= OnLogged;
}
