namespace Engine.Services;

/// <summary>Keeps a file that cannot be read beside itself under a name that is not taken yet.</summary>
internal static class DamagedFile
{
    static bool _failed;

    /// <summary>The copy; tests replace it to simulate a full disk.</summary>
    internal static Action<string, string> Copy = (from, to) => File.Copy(from, to);

    /// <returns>
    /// The name the file was copied to; null when the copy failed (a full disk). A failed copy leaves no
    /// partial file behind and is not tried again until the data folder is set anew.
    /// </returns>
    public static string? KeepAside(string path)
    {
        if (_failed) return null;
        var aside = path + ".damaged";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.damaged{i}";
        try
        {
            Copy(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            // the name was free before the copy, so whatever is there now is the copy's remains
            try { File.Delete(aside); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Debug.LogWarning($"{path}: cannot keep a copy as {aside} ({e.Message}); not tried again in this run");
            return null;
        }
    }

    internal static void Reset() => _failed = false;
}
