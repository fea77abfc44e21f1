using System.Text;

namespace Engine.RaylibBackend;

/// <summary>Glyph advances of a font, in the font's base pixels, looked up by codepoint without touching the GPU.</summary>
public sealed class GlyphAdvances
{
    readonly Dictionary<int, int> _index = new();
    readonly float[] _advance;
    readonly int _fallback;

    /// <summary>The size the advances were measured at.</summary>
    public int BaseSize { get; }

    /// <param name="codepoints">the codepoint of each glyph</param>
    /// <param name="advances">how far each glyph moves the pen</param>
    public GlyphAdvances(int baseSize, IReadOnlyList<int> codepoints, IReadOnlyList<float> advances)
    {
        if (codepoints.Count != advances.Count) throw new ArgumentException("one advance per codepoint is needed", nameof(advances));
        BaseSize = Math.Max(1, baseSize);
        _advance = new float[codepoints.Count];
        for (int i = 0; i < codepoints.Count; i++)
        {
            _index.TryAdd(codepoints[i], i);
            _advance[i] = advances[i];
        }
        _fallback = _index.TryGetValue('?', out var q) ? q : 0;
    }

    /// <summary>The glyph drawn for a codepoint: its own, else the question mark's.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    /// <summary>The advance of a codepoint at <paramref name="size"/> pixels.</summary>
    public float Advance(int codepoint, float size) => _advance.Length == 0 ? 0f : _advance[GlyphIndex(codepoint)] * (size / BaseSize);
}

/// <summary>One line of a laid-out text: a range of the text and its width.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines: at line breaks and, where a line is wider than the width, between words. Allocates nothing once the list has grown.</summary>
public static class TextLayout
{
    /// <summary>Fills <paramref name="into"/> with the lines of <paramref name="text"/> at <paramref name="size"/> pixels ('\r' is ignored).</summary>
    public static void Wrap(string text, GlyphAdvances glyphs, float size, float width, List<TextLine> into)
    {
        into.Clear();
        int p = 0;
        while (true)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            WrapParagraph(text, p, end, glyphs, size, width, into);
            if (end >= text.Length) break;
            p = end + 1;
        }
    }

    /// <summary>
    /// The size at most <paramref name="size"/> at which no line of <paramref name="text"/> and, when it wraps, no
    /// word is wider than <paramref name="width"/> (advances grow with the size, so one division finds it).
    /// </summary>
    public static float FitSize(string text, GlyphAdvances glyphs, float size, float width, bool wrap)
    {
        if (width <= 0f || size <= 0f) return size;
        float widest = 0f;
        int p = 0;
        while (p <= text.Length)
        {
            int end = text.IndexOf('\n', p);
            if (end < 0) end = text.Length;
            if (!wrap) widest = MathF.Max(widest, Measure(text, p, end, glyphs, size));
            else
                for (int w = p; w <= end;)
                {
                    int we = text.IndexOf(' ', w, end - w);
                    if (we < 0) we = end;
                    widest = MathF.Max(widest, Measure(text, w, we, glyphs, size));
                    w = we + 1;
                }
            p = end + 1;
        }
        return widest > width ? size * width / widest : size;
    }

    static void WrapParagraph(string text, int start, int end, GlyphAdvances glyphs, float size, float width, List<TextLine> into)
    {
        float whole = Measure(text, start, end, glyphs, size);
        if (whole <= width) { into.Add(new TextLine(start, end - start, whole)); return; }

        float space = glyphs.Advance(' ', size);
        int lineStart = start, lineEnd = start;
        float lineWidth = 0f;
        int w = start;
        while (true)
        {
            int we = text.IndexOf(' ', w, end - w);
            if (we < 0) we = end;
            float ww = Measure(text, w, we, glyphs, size);
            if (lineEnd == lineStart) { lineStart = w; lineEnd = we; lineWidth = ww; }
            else if (lineWidth + space + ww > width)
            {
                into.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = w; lineEnd = we; lineWidth = ww;
            }
            else { lineEnd = we; lineWidth += space + ww; }
            if (we >= end) break;
            w = we + 1;
        }
        into.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    /// <summary>The width of text[start..end) at <paramref name="size"/> pixels.</summary>
    public static float Measure(string text, int start, int end, GlyphAdvances glyphs, float size)
    {
        float x = 0f;
        for (int i = start; i < end;)
        {
            int cp = Next(text, ref i, end);
            if (cp != '\r') x += glyphs.Advance(cp, size);
        }
        return x;
    }

    /// <summary>The codepoint at <paramref name="i"/>, moving past it (a broken surrogate reads as U+FFFD).</summary>
    public static int Next(string text, ref int i, int end)
    {
        Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used);
        i += Math.Max(1, used);
        return rune.Value;
    }
}
