namespace Engine.Services;

/// <summary>
/// Where the game keeps its files: <c>--data-dir</c>, else <c>COILSTRIKE_DATA_DIR</c>,
/// else <c>$XDG_DATA_HOME/coilstrike</c>, else <c>~/.local/share/coilstrike</c>.
/// </summary>
public static class DataFolder
{
    static string? _override;
    static string? _resolved;

    /// <summary>Sets the folder given on the command line (or by a test).</summary>
    public static void Set(string? path)
    {
        _override = string.IsNullOrWhiteSpace(path) ? null : System.IO.Path.GetFullPath(path);
        _resolved = null;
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

    /// <summary>The data folder, created on first use.</summary>
    public static string Path
    {
        get
        {
            if (_resolved != null) return _resolved;
            var p = Resolve(_override, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
            Directory.CreateDirectory(p);
            _resolved = p;
            return p;
        }
    }

    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
