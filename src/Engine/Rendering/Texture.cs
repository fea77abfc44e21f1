namespace Engine.Rendering;

/// <summary>An image asset: a PNG file of the assets folder, decoded by the backend.</summary>
public class Texture : Object
{
    /// <summary>The asset path, relative to the assets folder (for example "sprites/coin.png").</summary>
    public string Path { get; }
    public int width { get; set; }
    public int height { get; set; }

    public Texture(string path) { Path = path; name = System.IO.Path.GetFileNameWithoutExtension(path); }
}
