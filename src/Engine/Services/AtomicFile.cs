using System.Text;

namespace Engine.Services;

/// <summary>Writes a file whole: to a temporary file beside it, then renamed into place.</summary>
public static class AtomicFile
{
    /// <summary>Called between writing the temporary file and the rename; tests use it to simulate a crash.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string text)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        BeforeRename?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }

    /// <summary>The same for bytes (binary assets such as .vox models).</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes, 0, bytes.Length);
            fs.Flush(true);
        }
        BeforeRename?.Invoke(tmp);
        File.Move(tmp, path, overwrite: true);
    }
}
