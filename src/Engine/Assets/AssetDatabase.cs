namespace Engine.Assets;

/// <summary>Raised when an asset path names no file or no loader.</summary>
public sealed class AssetNotFoundException : Exception
{
    public string AssetPath { get; }
    public AssetNotFoundException(string path, string? detail = null)
        : base(detail == null ? $"asset not found: {path}" : $"asset not found: {path} ({detail})") => AssetPath = path;
}

/// <summary>Raised when an asset, while it loads, refers to itself through its references; names the cycle.</summary>
public sealed class AssetCycleException : Exception
{
    /// <summary>The asset paths of the cycle, the first one again at the end.</summary>
    public IReadOnlyList<string> Cycle { get; }

    public AssetCycleException(IReadOnlyList<string> cycle)
        : base($"asset reference cycle: {string.Join(" -> ", cycle)}") => Cycle = cycle;
}

/// <summary>
/// Assets by path relative to the assets folder ("config/ShootConfig.json", "sprites/coin.png",
/// "levels/0Circle.json"). Each asset type has a loader; a loaded asset is cached and shared.
/// </summary>
public static class AssetDatabase
{
    static readonly Dictionary<Type, Func<string, object>> Loaders = new();
    static readonly Dictionary<(Type, string), object> Cache = new();
    static string? _root;
    // the loads in progress on this thread, outermost first: the same asset asked for again is a cycle
    // (the same file as another type is not: a sprite loads its texture from its own path)
    [ThreadStatic] static List<(Type Type, string Path, string Full)>? _loading;

    /// <summary>The assets folder: COILSTRIKE_ASSETS, else the nearest "assets" folder beside or above the program.</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set { _root = Path.GetFullPath(value); Cache.Clear(); }
    }

    static string FindRoot()
    {
        var env = Environment.GetEnvironmentVariable("COILSTRIKE_ASSETS");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "assets");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        throw new DirectoryNotFoundException("cannot find the assets folder (set COILSTRIKE_ASSETS)");
    }

    /// <summary>The full path of an asset, checked to stay inside the assets folder.</summary>
    public static string FullPath(string assetPath)
    {
        if (string.IsNullOrWhiteSpace(assetPath)) throw new AssetNotFoundException(assetPath ?? "", "empty path");
        var root = Root;
        var full = Path.GetFullPath(Path.Combine(root, assetPath));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new AssetNotFoundException(assetPath, "outside the assets folder");
        return full;
    }

    public static bool Exists(string assetPath)
    {
        try { return File.Exists(FullPath(assetPath)); } catch (AssetNotFoundException) { return false; }
    }

    /// <summary>Registers how assets of type T (and types derived from it, unless they have their own) are loaded.</summary>
    public static void RegisterLoader<T>(Func<string, T> load) where T : class => Loaders[typeof(T)] = p => load(p);

    public static void RegisterLoader(Type type, Func<string, object> load) => Loaders[type] = load;

    public static bool CanLoad(Type type) => FindLoader(type) != null;

    public static T Load<T>(string assetPath) where T : class => (T)Load(typeof(T), assetPath);

    /// <summary>Loads (or returns the cached) asset of the given type.</summary>
    /// <exception cref="AssetCycleException">The asset refers, directly or through others, to itself.</exception>
    public static object Load(Type type, string assetPath)
    {
        var path = assetPath.Replace('\\', '/');
        var key = (type, path);
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var loader = FindLoader(type) ?? throw new AssetNotFoundException(assetPath, $"no loader for {type.Name}");
        var full = FullPath(assetPath);
        if (!File.Exists(full)) throw new AssetNotFoundException(assetPath);
        var loading = _loading ??= new();
        int start = loading.FindIndex(l => l.Type == type && l.Full == full);
        if (start >= 0) throw new AssetCycleException(loading.Skip(start).Select(l => l.Path).Append(path).ToArray());
        loading.Add((type, path, full));
        object asset;
        try { asset = loader(assetPath); }
        finally { loading.RemoveAt(loading.Count - 1); }
        if (asset is Object o && string.IsNullOrEmpty(o.name)) o.name = Path.GetFileNameWithoutExtension(assetPath);
        Cache[key] = asset;
        return asset;
    }

    /// <summary>The path a loaded asset was read from, or null when it was not loaded through the database.</summary>
    public static string? PathOf(object asset)
    {
        foreach (var ((_, path), cached) in Cache)
            if (ReferenceEquals(cached, asset)) return path;
        return null;
    }

    static Func<string, object>? FindLoader(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (Loaders.TryGetValue(t, out var l)) return l;
        return null;
    }

    /// <summary>Forgets every cached asset (tests, reloading edited files).</summary>
    public static void ClearCache() => Cache.Clear();
}
