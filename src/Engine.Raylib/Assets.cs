/*
 * Loads textures and fonts from asset paths onto the GPU and keeps them until Dispose. Each lookup
 * goes to a dictionary first; a miss resolves the path, loads, sets filtering and stores the
 * result, with null standing for a failed load. Callers then get the white texel or Raylib's
 * default font in place of that null. Middle colours and glyph advances are derived from these
 * assets and cached as well. Loading and unloading need the window's graphics context, so Dispose
 * has to run before the window closes.
 */
using Engine.Assets;
using Raylib_cs;
using ETexture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>GPU textures and fonts by asset path, loaded on first use; a missing file is logged once and drawn plain.</summary>
internal sealed class GpuAssets : IDisposable
{
    /// <summary>Fonts are rasterised at this size and scaled (with mipmaps) to the sizes asked for.</summary>
    public const int FontBaseSize = 128;

    /// <summary>
    /// A null value records a failed load, so the file is neither tried nor logged again.
    /// </summary>
    readonly Dictionary<string, Texture2D?> _textures = new();
    readonly Dictionary<string, System.Numerics.Vector4> _middles = new();
    readonly Dictionary<string, Font?> _fonts = new();
    /// <summary>
    /// Keyed by the id of the font's atlas texture, since a Font value carries no path.
    /// </summary>
    readonly Dictionary<uint, GlyphAdvances> _advances = new();
    Texture2D? _dot;

    /// <summary>
    /// Wraps the texture Raylib itself owns, so it must not be unloaded here.
    /// </summary>
    public Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>A soft round dot for particles.</summary>
    public Texture2D Dot
    {
        get
        {
            if (_dot is { } d) return d;
            var img = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
            var t = Raylib.LoadTextureFromImage(img);
            // The pixels are on the GPU by now, so the copy in main memory can go.
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            _dot = t;
            return t;
        }
    }

    public Texture2D Texture(ETexture? texture)
    {
        if (texture == null) return White;
        if (!_textures.TryGetValue(texture.Path, out var t))
        {
            t = null;
            try
            {
                var full = AssetDatabase.FullPath(texture.Path);
                if (!File.Exists(full)) throw new FileNotFoundException("no such file", full);
                var loaded = Raylib.LoadTexture(full);
                // Raylib reports a failed load by id 0 rather than an exception; throwing sends it
                // down the same path as a missing file.
                if (loaded.Id == 0) throw new InvalidDataException("the picture could not be decoded");
                // Trilinear filtering blends between mipmap levels, so they have to exist first.
                Raylib.GenTextureMipmaps(ref loaded);
                Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
                t = loaded;
            }
            catch (Exception e) when (e is IOException or AssetNotFoundException or InvalidDataException)
            {
                Debug.LogError($"texture {texture.Path}: {e.Message}");
            }
            // Stored on failure too, which is what limits the log to one error per path.
            _textures[texture.Path] = t;
        }
        return t ?? White;
    }

    /// <summary>
    /// What the texture gives at its middle, (0.5, 0.5), as the GPU samples it there with no change of
    /// coordinates across a face (the top level, bilinear): the mean of the middle texels. White when missing.
    /// </summary>
    public unsafe System.Numerics.Vector4 Middle(ETexture? texture)
    {
        if (texture == null) return System.Numerics.Vector4.One;
        if (_middles.TryGetValue(texture.Path, out var m)) return m;
        m = System.Numerics.Vector4.One;
        // Going through Texture first logs a missing file once and leaves the result white,
        // without decoding the file here.
        if (Texture(texture).Id != White.Id)
        {
            var image = Raylib.LoadImage(AssetDatabase.FullPath(texture.Path));
            try
            {
                if (image.Width > 0 && image.Height > 0)
                {
                    // Converts the picture's own pixel format to four bytes per texel, which
                    // MiddleOf expects.
                    var colors = Raylib.LoadImageColors(image);
                    try { m = MiddleOf(new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height), image.Width, image.Height); }
                    finally { Raylib.UnloadImageColors(colors); }
                }
            }
            finally { Raylib.UnloadImage(image); }
        }
        _middles[texture.Path] = m;
        return m;
    }

    /// <summary>Bilinear filtering at (0.5, 0.5) of rows of texels: the middle texel, or the mean of the two or four around the middle.</summary>
    internal static System.Numerics.Vector4 MiddleOf(ReadOnlySpan<Raylib_cs.Color> texels, int width, int height)
    {
        // An even width of 4 gives columns 1 and 2; an odd width of 3 gives column 1 twice, so the
        // sum of four still has equal weights. Both sizes must be at least 1.
        int x0 = (width - 1) / 2, x1 = width / 2, y0 = (height - 1) / 2, y1 = height / 2;
        var sum = Texel(texels[y0 * width + x0]) + Texel(texels[y0 * width + x1]) + Texel(texels[y1 * width + x0]) + Texel(texels[y1 * width + x1]);
        // Four texels of 0 to 255 each, so this yields a mean from 0 to 1.
        return sum / (4f * 255f);

        static System.Numerics.Vector4 Texel(Raylib_cs.Color c) => new(c.R, c.G, c.B, c.A);
    }

    static readonly int[] Codepoints = BuildCodepoints();

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Skips 127 to 159, which are control characters with nothing to draw.
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    public Font Font(string path)
    {
        if (!_fonts.TryGetValue(path, out var f))
        {
            f = null;
            try
            {
                var full = AssetDatabase.FullPath(path);
                if (!File.Exists(full)) throw new FileNotFoundException("no such file", full);
                // Only the listed codepoints are rasterised, so a character outside them has no
                // glyph of its own in the atlas.
                var loaded = Raylib.LoadFontEx(full, FontBaseSize, Codepoints, Codepoints.Length);
                if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0) throw new InvalidDataException("the font could not be read");
                Raylib.GenTextureMipmaps(ref loaded.Texture);
                Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
                f = loaded;
            }
            catch (Exception e) when (e is IOException or AssetNotFoundException or InvalidDataException)
            {
                Debug.LogError($"font {path}: {e.Message}");
            }
            _fonts[path] = f;
        }
        // The default font is never stored in the dictionary, so Dispose leaves it to Raylib.
        return f ?? Raylib.GetFontDefault();
    }

    /// <summary>The glyph advances of a loaded font (read once from its glyph table).</summary>
    public unsafe GlyphAdvances Advances(Font font)
    {
        if (_advances.TryGetValue(font.Texture.Id, out var a)) return a;
        var codepoints = new int[font.GlyphCount];
        var advances = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            codepoints[i] = font.Glyphs[i].Value;
            // A glyph without an advance takes the width of its atlas rectangle instead, so it
            // still moves the text on.
            advances[i] = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
        }
        a = new GlyphAdvances(font.BaseSize, codepoints, advances);
        _advances[font.Texture.Id] = a;
        return a;
    }

    public void Dispose()
    {
        // Null entries are failed loads and own nothing on the GPU.
        foreach (var t in _textures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        foreach (var f in _fonts.Values) if (f is { } font) Raylib.UnloadFont(font);
        if (_dot is { } d) Raylib.UnloadTexture(d);
        _textures.Clear(); _fonts.Clear(); _advances.Clear();
    }
}
