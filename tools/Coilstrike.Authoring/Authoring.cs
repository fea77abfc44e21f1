using Code.Player.Configs;
using Engine.Assets;
using Engine.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Code;

/// <summary>
/// Authoring commands that act on asset files (the words after "author" on the command line).
/// Files are named by asset path ("config/levels/Level0Config.json") or by a file path inside the assets folder.
/// </summary>
public static partial class Authoring
{
    /// <summary>Every command: its name, its arguments and one line on what it does.</summary>
    public static readonly IReadOnlyList<(string Name, string Arguments, string Does)> Commands = new[]
    {
        ("multiply-money", "<level config file>", "raises the level's reward money by its percent"),
        ("models", "[--force]", "writes the piece, head and enemy models to assets/models"),
        ("levels", "[--force]", "lays the pieces of assets/levels/0Circle.json .. 4Circle.json"),
        ("resave", "<scene or template file>", "loads it with its voxel parts filled and writes it back"),
        ("new-config", "<kind> [<asset path>]", "writes a new configuration asset with its defaults (kinds: " + string.Join(", ", ConfigAssets.Kinds.Select(k => k.Name)) + ")"),
        ("materials", "get|set|fix <scene or template file>", "its MaterialsSettinger: list the renderers' textures, put them on the materials, or swap in specMat for the default material"),
        ("shape", "<scene or template file>", "its ShapeVerticesGenerators write their circular sections into their spline extrusions"),
        ("sprites", "[--force]", "draws the interface sprites made in code into assets/sprites: the coin, the booster icons, their sparks, the hints' hand, the piece icons and the booster patterns of the snake's body"),
    };

    /// <summary>Lets "models", "sprites" and "levels" write over generated files that were changed by hand.</summary>
    public const string ForceOption = "--force";

    /// <summary>What is wrong with a command's arguments, or null when they fit.</summary>
    static string? ArgumentProblem(string command, string[] rest)
    {
        static string Got(string[] a) => a.Length == 0 ? "none" : string.Join(" ", a.Select(x => $"'{x}'"));
        switch (command)
        {
            case "models" or "levels" or "sprites":
                return rest.Length == 0 ? null : $"takes no arguments but {ForceOption}, got {Got(rest)}";
            case "new-config":
                return rest.Length is 1 or 2 ? null : $"expected a kind and at most one file, got {Got(rest)}";
            case "materials":
                if (rest.Length != 2) return $"expected get, set or fix and one file, got {Got(rest)}";
                return rest[0] is "get" or "set" or "fix" ? null : $"'{rest[0]}' is not get, set or fix";
            default:
                return rest.Length == 1 ? null : $"expected one file, got {Got(rest)}";
        }
    }

    /// <summary>One line per command, as the bare "author" lists them.</summary>
    public static string Listing => string.Join("\n", Commands.Select(c => $"  {(c.Name + " " + c.Arguments).TrimEnd(),-48} {c.Does}"));

    public static string Usage => "usage: " + string.Join("\n       ", Commands.Select(c => ("author " + c.Name + " " + c.Arguments).TrimEnd()));

    /// <summary>Runs one command; 0 on success, 1 when it fails, 2 for a wrong command line. With no command, lists them.</summary>
    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        if (args.Length > 0 && args[0] == "author") args = args[1..];
        if (args.Length == 0)
        {
            output.WriteLine("authoring commands (author <command> ...):");
            output.WriteLine(Listing);
            return 0;
        }
        var command = args[0];
        var rest = args[1..];
        bool force = false;
        if (command is "models" or "sprites" or "levels" && rest.Contains(ForceOption))
        {
            force = true;
            rest = rest.Where(a => a != ForceOption).ToArray();
        }
        if (!Commands.Any(c => c.Name == command))
        {
            error.WriteLine($"unknown authoring command '{command}'");
            error.WriteLine(Usage);
            return 2;
        }
        if (ArgumentProblem(command, rest) is { } problem)
        {
            error.WriteLine($"{command}: {problem}");
            error.WriteLine(Usage);
            return 2;
        }
        try
        {
            switch (command)
            {
                case "multiply-money": return MultiplyMoney(rest[0], output);
                case "new-config": return NewConfig(rest[0], rest.Length == 2 ? rest[1] : null, output);
                case "models": return WriteModels(PieceModels.All().Concat(EnemyModels.All().Select(e => (e.AssetPath, e.File))), force, output, error);
                case "resave": return Resave(rest[0], output);
                case "levels": return WriteGenerated(LevelLayouts.Files(), force, output, error);
                case "sprites": return WriteSprites(UiSprites.All().Concat(HudSprites.All()).Concat(PieceIcons.All()).Concat(SnakeTextures.All()), force, output, error);
                case "materials": return Materials(rest[0], rest[1], output);
                default: return Shape(rest[0], output);
            }
        }
        catch (Exception e) when (e is AuthoringException or ConfigException or IOException or UnauthorizedAccessException
                                      or JsonException or OverflowException or DirectoryNotFoundException
                                      or Engine.Serialization.SceneFileException or AssetNotFoundException or TimeoutException)
        {
            error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    /// <summary>Rewrites the level configuration's money as "MultiplyMoney" does; the rest of the file stays as it is.</summary>
    static int MultiplyMoney(string file, TextWriter output)
    {
        var (assetPath, full) = ResolveAsset(file, mustExist: true);
        var config = ConfigAssets.Read<LevelConfig>(assetPath);
        int before = config.Money;
        config.MultiplyMoney();
        var root = JObject.Parse(File.ReadAllText(full));
        var member = root.Property("money", StringComparison.Ordinal) ?? root.Property("money", StringComparison.OrdinalIgnoreCase);
        if (member != null) member.Value = config.Money;
        else root.Add("money", config.Money);
        AtomicFile.WriteAllText(full, root.ToString(Formatting.Indented) + Environment.NewLine);
        output.WriteLine($"{assetPath}: money {before} -> {config.Money}");
        return 0;
    }

    /// <summary>
    /// Loads a scene or template file, fills its voxel parts from their model files and writes it back
    /// through the round-trip writer: a file that nothing changed keeps its bytes.
    /// </summary>
    static int Resave(string file, TextWriter output)
    {
        var (assetPath, _) = ResolveAsset(file, mustExist: true);
        Engine.Serialization.ObjectTreeLoader.RegisterTemplateLoader();
        ConfigAssets.RegisterLoaders();
        var doc = Engine.Serialization.ObjectTreeDocument.Load(assetPath);
        int parts = doc.FillVoxelParts(TimeSpan.FromSeconds(60));
        bool changed = doc.Save();
        output.WriteLine($"{assetPath}: {parts} voxel part(s) filled, {(changed ? "written" : "unchanged")}");
        return 0;
    }

    /// <summary>Writes a new asset of a kind with its declared defaults; never replaces a file.</summary>
    static int NewConfig(string kindName, string? file, TextWriter output)
    {
        var kind = ConfigAssets.Kinds.FirstOrDefault(k => string.Equals(k.Name, kindName, StringComparison.OrdinalIgnoreCase))
                   ?? throw new AuthoringException($"'{kindName}' is not a configuration kind");
        var (assetPath, full) = ResolveAsset(file ?? $"config/{kind.Name}.json", mustExist: false);
        if (File.Exists(full)) throw new AuthoringException($"{assetPath} already exists; not replaced");
        var text = ConfigAssets.NewAssetText(kind);
        AtomicFile.WriteAllText(full, text);
        output.WriteLine($"{assetPath}: new {kind.Name}");
        try { ConfigAssets.Parse(kind, text, assetPath); }
        catch (ConfigException e) { output.WriteLine($"note: {e.Message}; fill it in before use"); }
        return 0;
    }

    /// <summary>Writes generated models, each only when its bytes differ from the file on disk.</summary>
    static int WriteModels(IEnumerable<(string AssetPath, Engine.Voxels.VoxFile File)> models, bool force, TextWriter output, TextWriter error)
        => WriteGenerated(models.Select(m => (m.AssetPath, (Func<byte[]>)(() => Engine.Voxels.VoxWriter.Write(m.File)),
            $"{m.File.Models.Count} model(s), {m.File.Models.Sum(x => x.Cells.Count)} voxels")), force, output, error);

    static int WriteSprites(IEnumerable<(string AssetPath, Engine.Rendering.PngImage Image)> sprites, bool force, TextWriter output, TextWriter error)
        => WriteGenerated(sprites.Select(x => (x.AssetPath, (Func<byte[]>)x.Image.Encode, $"{x.Image.Width} x {x.Image.Height}")), force, output, error);

    /// <summary>
    /// Writes generated files into the assets folder, each only when its bytes differ from the file on disk. A file whose
    /// bytes are neither what the generator writes now nor what it last wrote (<see cref="GeneratedFiles"/>) was changed
    /// by hand: then nothing is written unless <paramref name="force"/> is set. Everything is checked before anything is written.
    /// </summary>
    static int WriteGenerated(IEnumerable<(string AssetPath, Func<byte[]> Bytes, string What)> files, bool force, TextWriter output, TextWriter error)
    {
        var root = Path.GetFullPath(AssetDatabase.Root);
        var record = GeneratedFiles.Read(root);
        var writes = new List<(string AssetPath, string Full, byte[] Bytes, string What)>();
        var byHand = new List<string>();
        foreach (var (assetPath, make, what) in files)
        {
            var full = InsideAssets(Path.GetFullPath(Path.Combine(root, assetPath)), assetPath);
            var bytes = make();
            if (File.Exists(full))
            {
                var now = File.ReadAllBytes(full);
                if (now.AsSpan().SequenceEqual(bytes))
                {
                    record.Set(assetPath, bytes);
                    output.WriteLine($"{assetPath}: unchanged");
                    continue;
                }
                if (!record.Matches(assetPath, now)) byHand.Add(assetPath);
            }
            writes.Add((assetPath, full, bytes, what));
        }
        if (byHand.Count > 0 && !force)
        {
            foreach (var assetPath in byHand)
                error.WriteLine($"{assetPath}: changed by hand since it was last generated; not written");
            error.WriteLine($"nothing written; {ForceOption} writes the generated files over them");
            return 1;
        }
        foreach (var (assetPath, full, bytes, what) in writes)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            AtomicFile.WriteAllBytes(full, bytes);
            record.Set(assetPath, bytes);
            output.WriteLine($"{assetPath}: written ({what}{(byHand.Contains(assetPath) ? ", over changes made by hand" : "")})");
        }
        record.Save();
        return 0;
    }

    /// <summary>
    /// The file path, after following a symbolic link: a link is written through to its target, which must lie inside
    /// the assets folder as well (a link to elsewhere is refused).
    /// </summary>
    static string InsideAssets(string full, string named)
    {
        var root = Path.GetFullPath(AssetDatabase.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        FileSystemInfo? target;
        try { target = new FileInfo(full) is { LinkTarget: not null } link ? link.ResolveLinkTarget(returnFinalTarget: true) : null; }
        catch (IOException e) { throw new AuthoringException($"{named}: a symbolic link that cannot be followed ({e.Message}); not written"); }
        if (target == null) return full;
        var resolved = Path.GetFullPath(target.FullName);
        if (!resolved.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal) && !resolved.StartsWith(RealPath(root), StringComparison.Ordinal))
            throw new AuthoringException($"{named} is a symbolic link to {resolved}, outside the assets folder; not written");
        return full;
    }

    static string RealPath(string dir)
    {
        var info = new DirectoryInfo(dir);
        var link = info.ResolveLinkTarget(returnFinalTarget: true);
        return (link?.FullName ?? info.FullName).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
    }

    /// <summary>An asset path and its full path; only .json files inside the assets folder.</summary>
    static (string AssetPath, string FullPath) ResolveAsset(string file, bool mustExist)
    {
        if (string.IsNullOrWhiteSpace(file)) throw new AuthoringException("no file given");
        var root = Path.GetFullPath(AssetDatabase.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        string full;
        if (Path.IsPathRooted(file) || File.Exists(file) || file.StartsWith("assets" + Path.DirectorySeparatorChar) || file.StartsWith("assets/"))
            full = Path.GetFullPath(file);
        else
            full = Path.GetFullPath(Path.Combine(root, file));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new AuthoringException($"{file} is outside the assets folder {root}");
        if (!full.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            throw new AuthoringException($"{file} is not a .json asset file");
        var assetPath = Path.GetRelativePath(root, full).Replace('\\', '/');
        InsideAssets(full, assetPath);
        if (mustExist && !File.Exists(full)) throw new AuthoringException($"{assetPath}: file not found");
        return (assetPath, full);
    }

    internal sealed class AuthoringException : Exception
    {
        public AuthoringException(string message) : base(message) { }
    }
}
