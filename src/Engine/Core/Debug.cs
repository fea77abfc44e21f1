using Engine.Services;

namespace Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>
/// The engine log: every message to coilstrike.log in the data folder; warnings, errors and exceptions also
/// to the console (plain messages are diagnostics, some several a second, and stay in the file).
/// </summary>
public static class Debug
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static bool _fileFailed;
    static readonly List<string> Held = new();
    const int MaxHeldLines = 1000;

    /// <summary>Raised for every message (tests listen here).</summary>
    public static event Action<LogType, string>? MessageLogged;

    /// <summary>Write warnings, errors and exceptions to the console (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Write to coilstrike.log in the data folder (on by default).</summary>
    public static bool ToFile { get; set; } = true;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogType.Exception, e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);

    /// <summary>Closes the log file so the next message opens it in the current data folder.</summary>
    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; _fileFailed = false; }
    }

    /// <summary>Writes the lines kept while writes were held.</summary>
    internal static void WriteHeldLines()
    {
        lock (Gate)
        {
            if (Held.Count == 0) return;
            var lines = Held.ToArray();
            Held.Clear();
            if (ToFile && !_fileFailed) WriteLines(lines);
        }
    }

    internal static void DropHeldLines()
    {
        lock (Gate) Held.Clear();
    }

    static void WriteLines(params string[] lines)
    {
        try
        {
            _file ??= new StreamWriter(new FileStream(DataFolder.File("coilstrike.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            foreach (var line in lines) _file.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            Console.Error.WriteLine("[warn] cannot write coilstrike.log: " + e.Message);
        }
    }

    static void Write(LogType type, string text)
    {
        string prefix = type switch { LogType.Warning => "[warn] ", LogType.Error => "[error] ", LogType.Exception => "[exception] ", _ => "" };
        lock (Gate)
        {
            if (ToConsole && type != LogType.Log) Console.Error.WriteLine(prefix + text);
            if (ToFile && !_fileFailed)
            {
                var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{text}";
                if (WriteHold.IsHeld) { if (Held.Count < MaxHeldLines) Held.Add(line); }
                else WriteLines(line);
            }
        }
        MessageLogged?.Invoke(type, text);
    }
}
