using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EFont = Engine.UI.Font;

namespace Engine.RaylibBackend;

/// <summary>
/// Each text label drawn once, outline and fill, into a shared atlas texture at the window's resolution;
/// the interface then draws its part of the atlas as one quad until the label's text, font, size, colour,
/// rectangle or the window's scale changes. All labels share the texture, so they batch into one draw.
/// The atlas is premultiplied; the label's alpha is applied when drawn. When it is full it is emptied and
/// the labels still in use are drawn into it again.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    const int AtlasSize = 2048;
    const int MaxPixels = AtlasSize - 4;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    internal sealed class Entry
    {
        // what the texture shows
        public string Text = "";
        public string FontPath = "";
        public float Size, LineSpacing, Outline, RectWidth, RectHeight, Scale;
        public TextAnchor Alignment;
        public bool Wrap, Shrink;
        public Color Fill, OutlineColor;
        // its place in the atlas (pixels, y down) and where it goes, in the label's units from the rectangle's bottom-left corner
        public int Generation = -1;
        public int AtlasX, AtlasY, SlotWidth, SlotHeight;
        public int PixelWidth, PixelHeight;
        public float Left, Top, Width, Height;
        public int LastUsed;
    }

    readonly GpuAssets _assets;
    readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TextLine> _lines = new();
    readonly List<TextLabel> _gone = new();
    readonly ShelfPacker _packer = new(AtlasSize);
    RenderTexture2D _atlas;
    int _generation;
    int _frame;

    /// <summary>The texture every label is drawn from.</summary>
    public Texture2D Atlas => _atlas.Texture;
    public int AtlasPixels => AtlasSize;

    /// <summary>Set when the atlas was emptied since <see cref="BeginFrame"/>: labels fetched before then must be fetched again.</summary>
    public bool Emptied { get; private set; }

    public void BeginFrame() => Emptied = false;

    /// <summary>How many textures were drawn since the window opened (a label that keeps its look draws none).</summary>
    public int Renders { get; private set; }

    public LabelTextures(GpuAssets assets) => _assets = assets;

    public static string FontPathOf(TextLabel label) => label.font?.Path ?? (label.bold ? "fonts/DejaVuSans-Bold.ttf" : EFont.DefaultPath);

    /// <summary>The label's texture, drawn again first when its look changed; null when there is nothing to show.</summary>
    public Entry? Get(TextLabel label, Rect rect, float scale)
    {
        var color = label.drawColor;
        if (color.a <= 0.002f || string.IsNullOrEmpty(label.text) || label.fontSize <= 0f) return null;
        if (!_entries.TryGetValue(label, out var e)) _entries[label] = e = new Entry();
        e.LastUsed = _frame;
        var fill = new Color(color.r, color.g, color.b, 1f);
        string path = FontPathOf(label);
        if (e.Generation == _generation && e.Text == label.text && e.FontPath == path && e.Size == label.fontSize && e.LineSpacing == label.lineSpacing
            && e.Outline == label.outlineWidth && e.RectWidth == rect.width && e.RectHeight == rect.height && e.Scale == scale
            && e.Alignment == label.alignment && e.Wrap == label.wordWrap && e.Shrink == label.shrinkToFit && e.Fill == fill && e.OutlineColor == label.outlineColor)
            return e;

        e.Text = label.text; e.FontPath = path; e.Size = label.fontSize; e.LineSpacing = label.lineSpacing; e.Outline = label.outlineWidth;
        e.RectWidth = rect.width; e.RectHeight = rect.height; e.Scale = scale; e.Alignment = label.alignment; e.Wrap = label.wordWrap; e.Shrink = label.shrinkToFit;
        e.Fill = fill; e.OutlineColor = label.outlineColor;
        Render(e);
        return e;
    }

    void Render(Entry e)
    {
        var font = _assets.Font(e.FontPath);
        var glyphs = _assets.Advances(font);
        float size = e.Shrink ? TextLayout.FitSize(e.Text, glyphs, e.Size, e.RectWidth, e.Wrap) : e.Size;
        TextLayout.Wrap(e.Text, glyphs, size, e.Wrap ? e.RectWidth : float.MaxValue, _lines);

        float lineHeight = size * e.LineSpacing;
        float total = (_lines.Count - 1) * lineHeight + size;
        int a = (int)e.Alignment;
        float top = (a / 3) switch { 0 => e.RectHeight, 1 => e.RectHeight * 0.5f + total * 0.5f, _ => total };
        float left = float.MaxValue, right = float.MinValue;
        foreach (var line in _lines)
        {
            float x = LineX(a, e.RectWidth, line.Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + line.Width);
        }
        float pad = MathF.Max(0f, e.Outline) + 2f;
        e.Left = left - pad;
        e.Top = top + pad;
        e.Width = right - left + 2f * pad;
        e.Height = total + 2f * pad;
        float ps = MathF.Min(e.Scale, MathF.Min(MaxPixels / e.Width, MaxPixels / e.Height));
        e.PixelWidth = Math.Clamp((int)MathF.Ceiling(e.Width * ps), 1, MaxPixels);
        e.PixelHeight = Math.Clamp((int)MathF.Ceiling(e.Height * ps), 1, MaxPixels);
        e.Width = e.PixelWidth / ps;
        e.Height = e.PixelHeight / ps;

        if (_atlas.Id == 0)
        {
            _atlas = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
            Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(_atlas);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Raylib.EndTextureMode();
        }
        // its old place is kept when the new look fits; else a new one (a little wider, so a counter that gains a digit keeps it)
        if (e.Generation != _generation || e.SlotWidth < e.PixelWidth || e.SlotHeight < e.PixelHeight)
        {
            int w = Math.Min(MaxPixels, e.PixelWidth + 8), h = e.PixelHeight;
            if (!_packer.TryPlace(w, h, out int x, out int y))
            {
                Empty();
                _packer.TryPlace(w, h, out x, out y);
            }
            e.Generation = _generation;
            e.AtlasX = x; e.AtlasY = y; e.SlotWidth = w; e.SlotHeight = h;
        }

        Raylib.BeginTextureMode(_atlas);
        Raylib.BeginScissorMode(e.AtlasX, e.AtlasY, e.SlotWidth, e.SlotHeight);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndScissorMode();
        // colour blended as usual, coverage added up: the texture comes out premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        float sizePx = size * ps;
        if (e.Outline > 0f)
        {
            var outline = Convert.ToRaylib(e.OutlineColor);
            float o = e.Outline * ps;
            for (int k = 0; k < 8; k++)
            {
                float t = k * MathF.PI / 4f;
                DrawLines(font, glyphs, e, a, top, lineHeight, ps, sizePx, new Vector2(MathF.Cos(t), MathF.Sin(t)) * o, outline);
            }
        }
        DrawLines(font, glyphs, e, a, top, lineHeight, ps, sizePx, Vector2.Zero, Convert.ToRaylib(e.Fill));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Renders++;
    }

    /// <summary>Empties the atlas: every label is drawn again when next fetched.</summary>
    void Empty()
    {
        _packer.Clear();
        _generation++;
        Emptied = true;
        Raylib.BeginTextureMode(_atlas);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Raylib.EndTextureMode();
    }

    static float LineX(int alignment, float rectWidth, float lineWidth)
        => (alignment % 3) switch { 0 => 0f, 1 => rectWidth * 0.5f - lineWidth * 0.5f, _ => rectWidth - lineWidth };

    void DrawLines(Raylib_cs.Font font, GlyphAdvances glyphs, Entry e, int alignment, float top, float lineHeight, float ps, float sizePx, Vector2 offset, Raylib_cs.Color color)
    {
        string text = e.Text;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // texture pixels, y down from the texture's top edge
            float x = e.AtlasX + (LineX(alignment, e.RectWidth, line.Width) - e.Left) * ps + offset.X;
            float y = e.AtlasY + (e.Top - (top - i * lineHeight)) * ps + offset.Y;
            int end = line.Start + line.Length;
            for (int c = line.Start; c < end;)
            {
                int cp = TextLayout.Next(text, ref c, end);
                if (cp == '\r') continue;
                if (cp != ' ' && cp != '\t') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), sizePx, color);
                x += glyphs.Advance(cp, sizePx);
            }
        }
    }

    /// <summary>Ends a frame: textures of labels destroyed, or not drawn for two seconds, are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _gone.Clear();
        foreach (var (label, e) in _entries)
            if (label == null || _frame - e.LastUsed > 120) _gone.Add(label!);
        foreach (var label in _gone) _entries.Remove(label);
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
        _entries.Clear();
    }
}
