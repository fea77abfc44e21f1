namespace Engine.Services;

/// <summary>Keeps a file that cannot be read beside itself under a name that is not taken yet.</summary>
internal static class DamagedFile
{
    /// <returns>The name the file was copied to.</returns>
    public static string KeepAside(string path)
    {
        var aside = path + ".damaged";
        for (int i = 1; File.Exists(aside); i++) aside = $"{path}.damaged{i}";
        File.Copy(path, aside);
        return aside;
    }
}
