namespace Engine.UI;

/// <summary>A TrueType font file of the assets folder, rasterised by the backend.</summary>
public sealed class Font : Object
{
    /// <summary>The font texts use when they name none.</summary>
    public const string DefaultPath = "fonts/DejaVuSans.ttf";

    /// <summary>The asset path, relative to the assets folder.</summary>
    public string Path { get; }

    public Font(string path) { Path = path; name = System.IO.Path.GetFileNameWithoutExtension(path); }
}
