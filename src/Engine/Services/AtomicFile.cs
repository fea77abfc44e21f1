using System.Text;

namespace Engine.Services;

/// <summary>
/// Writes a file whole: to a temporary file beside it, then renamed into place. A write that fails
/// leaves the previous file as it was and removes the temporary file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called between writing the temporary file and the rename; tests use it to simulate a crash or a full disk.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole file. A symbolic link is written through: its final target gets the
    /// bytes and the link stays a link.
    /// </summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var link = new FileInfo(path);
        if (link.LinkTarget != null && link.ResolveLinkTarget(returnFinalTarget: true) is { } target) path = target.FullName;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
