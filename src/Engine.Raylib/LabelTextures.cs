using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EFont = Engine.UI.Font;

namespace Engine.RaylibBackend;

/// <summary>
/// Each text label drawn once, outline and fill, into its own texture at the window's resolution; the
/// interface then draws that texture as one quad until the label's text, font, size, colour, rectangle
/// or the window's scale changes. Textures are premultiplied; the label's alpha is applied when drawn.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    const int MaxPixels = 4096;
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    internal sealed class Entry
    {
        // what the texture shows
        public string Text = "";
        public string FontPath = "";
        public float Size, LineSpacing, Outline, RectWidth, RectHeight, Scale;
        public TextAnchor Alignment;
        public bool Wrap;
        public Color Fill, OutlineColor;
        // the texture and where it goes, in the label's units from the rectangle's bottom-left corner
        public RenderTexture2D Target;
        public int PixelWidth, PixelHeight;
        public float Left, Top, Width, Height;
        public int LastUsed;
    }

    readonly GpuAssets _assets;
    readonly Dictionary<TextLabel, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<TextLine> _lines = new();
    readonly List<TextLabel> _gone = new();
    int _frame;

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
        if (e.Target.Id != 0 && e.Text == label.text && e.FontPath == path && e.Size == label.fontSize && e.LineSpacing == label.lineSpacing
            && e.Outline == label.outlineWidth && e.RectWidth == rect.width && e.RectHeight == rect.height && e.Scale == scale
            && e.Alignment == label.alignment && e.Wrap == label.wordWrap && e.Fill == fill && e.OutlineColor == label.outlineColor)
            return e;

        e.Text = label.text; e.FontPath = path; e.Size = label.fontSize; e.LineSpacing = label.lineSpacing; e.Outline = label.outlineWidth;
        e.RectWidth = rect.width; e.RectHeight = rect.height; e.Scale = scale; e.Alignment = label.alignment; e.Wrap = label.wordWrap;
        e.Fill = fill; e.OutlineColor = label.outlineColor;
        Render(e);
        return e;
    }

    void Render(Entry e)
    {
        var font = _assets.Font(e.FontPath);
        var glyphs = _assets.Advances(font);
        float size = e.Size;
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

        if (e.Target.Id == 0 || e.Target.Texture.Width < e.PixelWidth || e.Target.Texture.Height < e.PixelHeight)
        {
            if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
            // a little room to grow, so a counter that gains a digit keeps its texture
            e.Target = Raylib.LoadRenderTexture(e.PixelWidth + 16, e.PixelHeight);
            Raylib.SetTextureFilter(e.Target.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(e.Target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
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

    static float LineX(int alignment, float rectWidth, float lineWidth)
        => (alignment % 3) switch { 0 => 0f, 1 => rectWidth * 0.5f - lineWidth * 0.5f, _ => rectWidth - lineWidth };

    void DrawLines(Raylib_cs.Font font, GlyphAdvances glyphs, Entry e, int alignment, float top, float lineHeight, float ps, float sizePx, Vector2 offset, Raylib_cs.Color color)
    {
        string text = e.Text;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            // texture pixels, y down from the texture's top edge
            float x = (LineX(alignment, e.RectWidth, line.Width) - e.Left) * ps + offset.X;
            float y = (e.Top - (top - i * lineHeight)) * ps + offset.Y;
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
        foreach (var label in _gone)
        {
            if (_entries.Remove(label, out var e) && e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) if (e.Target.Id != 0) Raylib.UnloadRenderTexture(e.Target);
        _entries.Clear();
    }
}
