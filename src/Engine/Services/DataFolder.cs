namespace Engine.Services;

/// <summary>
/// Where the game keeps its files: <c>--data-dir</c>, else <c>COILSTRIKE_DATA_DIR</c>,
/// else <c>$XDG_DATA_HOME/coilstrike</c>, else <c>~/.local/share/coilstrike</c>.
/// </summary>
public static class DataFolder
{
    /// <summary>The file that one running game holds locked in its data folder.</summary>
    public const string LockFileName = "coilstrike.lock";

    static string? _override;
    static string? _resolved;

    /// <summary>Sets the folder given on the command line (or by a test); writes are no longer held.</summary>
    public static void Set(string? path)
    {
        _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        _resolved = null;
        WriteHold.Clear();
        DamagedFile.Reset();
    }

    public static string Resolve(string? overridePath, Func<string, string?> env, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return System.IO.Path.GetFullPath(overridePath);
        var fromEnv = env("COILSTRIKE_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(fromEnv)) return System.IO.Path.GetFullPath(fromEnv);
        // a relative XDG_DATA_HOME is invalid and ignored, as the base directory rules say
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "coilstrike");
        if (string.IsNullOrWhiteSpace(home)) throw new InvalidOperationException("no data folder: give --data-dir or set COILSTRIKE_DATA_DIR (no home folder is known)");
        return System.IO.Path.GetFullPath(System.IO.Path.Combine(home, ".local", "share", "coilstrike"));
    }

    static string ResolveCurrent() => Resolve(_override, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The data folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            if (_resolved != null) return _resolved;
            var p = ResolveCurrent();
            Directory.CreateDirectory(p);
            _resolved = p;
            return p;
        }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Null when the current data folder exists (or can be made) and a file can be written in it, else why not.</summary>
    public static string? Problem()
    {
        string path;
        try { path = ResolveCurrent(); }
        catch (InvalidOperationException e) { return e.Message; }
        return Problem(path);
    }

    /// <summary>
    /// Null when <paramref name="path"/> exists or can be made as a folder and a file can be written in it,
    /// else why not. The test file is removed again.
    /// </summary>
    public static string? Problem(string path)
    {
        if (System.IO.File.Exists(path)) return $"the data folder {path} is a file, not a folder";
        for (var up = System.IO.Path.GetDirectoryName(path); !string.IsNullOrEmpty(up); up = System.IO.Path.GetDirectoryName(up))
            if (System.IO.File.Exists(up)) return $"the data folder {path} cannot be made: {up} is a file";
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the data folder {path} cannot be made: {e.Message}";
        }
        // permissions alone do not tell (root writes anywhere, a disk may be full or mounted read-only): try it
        var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            using var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            fs.WriteByte(0);
            fs.Flush(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write in the data folder {path}: {e.Message}";
        }
        return null;
    }

    /// <summary>
    /// Takes the data folder for this process: an exclusive lock on <see cref="LockFileName"/> in it,
    /// held until the returned object is disposed (the file is removed then). Null, with the reason,
    /// when another process holds it.
    /// </summary>
    public static IDisposable? Lock(out string? problem)
    {
        var path = File(LockFileName);
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock) on Unix and a sharing lock on Windows
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            problem = null;
            return new FolderLock(fs, path);
        }
        catch (IOException) when (System.IO.File.Exists(path))
        {
            problem = $"the data folder {Path} is in use by another copy of the game ({LockFileName} is locked); "
                      + "close that one first, or give this one its own --data-dir";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot take the data folder {Path}: {e.Message}";
            return null;
        }
    }

    /// <summary>Removes the lock file while still holding it, then lets go.</summary>
    sealed class FolderLock(FileStream stream, string path) : IDisposable
    {
        bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            try { System.IO.File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            stream.Dispose();
        }
    }
}
