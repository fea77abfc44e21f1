using System.Numerics;
using Engine.UI;
using Raylib_cs;
using EFont = Engine.UI.Font;
using Image = Engine.UI.Image;

namespace Engine.RaylibBackend;

/// <summary>Draws the canvases over the scene, in the virtual screen's pixels (Raylib's y runs down, the interface's up).</summary>
internal sealed class UIRenderer
{
    readonly GpuAssets _assets;
    readonly List<UIVertex> _vertices = new();
    readonly List<string> _lines = new();

    public UIRenderer(GpuAssets assets) => _assets = assets;

    const float H = Screen.VirtualHeight;

    static Vector2 ToScreen(Vector3 world) => new(world.X, H - world.Y);

    public void Draw(UISystem ui, bool outlines)
    {
        ui.Layout();
        foreach (var g in ui.DrawList())
        {
            var rt = g.rectTransform;
            if (rt == null) continue;
            var m = g.transform.localToWorldMatrix;
            switch (g)
            {
                case Image image: DrawImage(image, rt.rect, m); break;
                case TextLabel label: DrawText(label, rt.rect, m); break;
            }
            if (outlines && g.raycastTarget) DrawOutline(rt.rect, m);
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawImage(Image image, Rect rect, Matrix4x4 m)
    {
        var color = image.drawColor;
        if (color.a <= 0.002f) return;
        _vertices.Clear();
        ImageGeometry.Build(image, rect, _vertices);
        if (_vertices.Count == 0) return;
        var tex = _assets.Texture(image.sprite?.texture);
        var c = Convert.ToRaylib(color);
        // triangles go out as quads (the last corner twice), the mode Raylib's own drawing uses, so the batch never switches mode
        Rlgl.CheckRenderBatchLimit(_vertices.Count / 3 * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < _vertices.Count; i += 3)
        {
            Corner(_vertices[i], m);
            Corner(_vertices[i + 1], m);
            Corner(_vertices[i + 2], m);
            Corner(_vertices[i + 2], m);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(UIVertex v, Matrix4x4 m)
    {
        var p = ToScreen(Vector3.Transform(new Vector3(v.position, 0f), m));
        Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(TextLabel label, Rect rect, Matrix4x4 m)
    {
        var color = label.drawColor;
        if (color.a <= 0.002f || string.IsNullOrEmpty(label.text) || label.fontSize <= 0f) return;
        var font = _assets.Font(label.font?.Path ?? (label.bold ? "fonts/DejaVuSans-Bold.ttf" : EFont.DefaultPath));
        float size = label.fontSize;
        Wrap(font, label.text, size, label.wordWrap ? rect.width : float.MaxValue, _lines);

        float lineHeight = size * label.lineSpacing;
        float total = (_lines.Count - 1) * lineHeight + size;
        int a = (int)label.alignment;
        float top = (a / 3) switch { 0 => rect.yMax, 1 => rect.center.Y + total * 0.5f, _ => rect.yMin + total };

        var origin = Vector3.Transform(Vector3.Zero, m);
        var ex = Vector3.Transform(Vector3.UnitX, m) - origin;
        var ey = Vector3.Transform(Vector3.UnitY, m) - origin;
        float scale = new Vector2(ey.X, ey.Y).Length();
        if (scale < 1e-4f || new Vector2(ex.X, ex.Y).Length() < 1e-4f) return;
        float angle = MathF.Atan2(-ex.Y, ex.X) * Mathf.Rad2Deg;
        float drawSize = size * scale;
        var fill = Convert.ToRaylib(color);
        var outline = Convert.ToRaylib(label.outlineColor * new Color(1, 1, 1, color.a));

        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float w = Raylib.MeasureTextEx(font, line, size, 0f).X;
            float x = (a % 3) switch { 0 => rect.xMin, 1 => rect.center.X - w * 0.5f, _ => rect.xMax - w };
            float y = top - i * lineHeight;
            var pos = ToScreen(Vector3.Transform(new Vector3(x, y, 0f), m));
            if (label.outlineWidth > 0f)
            {
                float o = label.outlineWidth * scale;
                for (int k = 0; k < 8; k++)
                {
                    float t = k * MathF.PI / 4f;
                    Raylib.DrawTextPro(font, line, pos + new Vector2(MathF.Cos(t), MathF.Sin(t)) * o, Vector2.Zero, angle, drawSize, 0f, outline);
                }
            }
            Raylib.DrawTextPro(font, line, pos, Vector2.Zero, angle, drawSize, 0f, fill);
        }
    }

    /// <summary>Splits text into lines at line breaks and, when a line is wider than <paramref name="width"/>, between words.</summary>
    static void Wrap(Raylib_cs.Font font, string text, float size, float width, List<string> into)
    {
        into.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            if (width >= float.MaxValue || Raylib.MeasureTextEx(font, paragraph, size, 0f).X <= width) { into.Add(paragraph); continue; }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, 0f).X > width)
                {
                    into.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            into.Add(line);
        }
    }

    static void DrawOutline(Rect r, Matrix4x4 m)
    {
        var c = new Raylib_cs.Color(255, 0, 255, 200);
        var p0 = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m));
        var p1 = ToScreen(Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m));
        var p2 = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m));
        var p3 = ToScreen(Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m));
        Raylib.DrawLineEx(p0, p1, 3, c); Raylib.DrawLineEx(p1, p2, 3, c);
        Raylib.DrawLineEx(p2, p3, 3, c); Raylib.DrawLineEx(p3, p0, 3, c);
    }
}
