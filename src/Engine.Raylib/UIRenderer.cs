using System.Numerics;
using Engine.UI;
using Raylib_cs;
using Image = Engine.UI.Image;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws the canvases over the scene. Interface positions are virtual pixels (1080 x 1920, y up); they
/// are mapped through the letterbox straight to window pixels, so the interface is drawn at the
/// window's resolution. Labels come from their cached textures.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    readonly GpuAssets _assets;
    readonly LabelTextures _labels;
    readonly List<UIVertex> _vertices = new();
    readonly List<(Graphic graphic, LabelTextures.Entry? label)> _draw = new();
    Letterbox _box;
    readonly Shader _shader;

    // One blend mode for the whole interface, so a label after an image does not end the batch: the
    // label atlas is premultiplied, and an image's colour is premultiplied here, in the shader, by a
    // flag in the vertex normal (x = 1). The colour comes out as straight alpha blending gives it.
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragStraight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragStraight = vertexNormal.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragStraight;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (fragStraight > 0.5) c.rgb *= c.a;
            finalColor = c;
        }
        """;

    public UIRenderer(GpuAssets assets)
    {
        _assets = assets;
        _labels = new LabelTextures(assets);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("the interface shader did not compile (OpenGL 3.3 is needed)");
    }

    /// <summary>How many label textures were drawn so far.</summary>
    public int LabelRenders => _labels.Renders;

    Vector2 ToWindow(Vector3 local, Matrix4x4 m)
    {
        var v = Vector3.Transform(local, m);
        return _box.VirtualToWindow(new Vector2(v.X, v.Y));
    }

    /// <summary>Lays out the interface and brings the label textures up to date; call before the frame's drawing starts.</summary>
    public void Prepare(UISystem ui, Letterbox box)
    {
        _box = box;
        ui.Layout();
        _labels.BeginFrame();
        Collect(ui);
        // a full atlas was emptied part-way: fetch every label again
        if (_labels.Emptied) Collect(ui);
    }

    void Collect(UISystem ui)
    {
        _draw.Clear();
        foreach (var g in ui.DrawList())
        {
            var rt = g.rectTransform;
            if (rt == null) continue;
            var m = g.transform.localToWorldMatrix;
            if (Flattened(m)) continue;
            if (g is Image && !Overlaps(rt.rect, m)) continue;
            _draw.Add((g, g is TextLabel label ? _labels.Get(label, rt.rect, _box.Scale) : null));
        }
    }

    /// <summary>A matrix that squeezes the plane to a line or a point (a panel scaled to nothing): whatever it carries covers no pixel.</summary>
    internal static bool Flattened(Matrix4x4 m) => MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) < 1e-12f;

    /// <summary>Whether the rectangle, through the matrix, reaches into the virtual screen (an image never draws outside its rectangle).</summary>
    bool Overlaps(Rect r, Matrix4x4 m)
    {
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return x1 >= 0f && x0 <= _box.VirtualWidth && y1 >= 0f && y0 <= _box.VirtualHeight;
    }

    /// <summary>Draws what <see cref="Prepare"/> collected.</summary>
    public void Draw(bool outlines)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        foreach (var (g, label) in _draw)
        {
            if (g == null) continue;
            var rt = g.rectTransform;
            if (rt == null) continue;
            var m = g.transform.localToWorldMatrix;
            switch (g)
            {
                case Image image: DrawImage(image, rt.rect, m); break;
                case TextLabel text when label != null: DrawLabel(label, text.drawColor.a, rt.rect, m); break;
            }
            if (outlines && g.raycastTarget) DrawOutline(rt.rect, m);
        }
        Raylib.EndBlendMode();
        Raylib.EndShaderMode();
        Rlgl.Normal3f(0f, 0f, 1f);
        _labels.EndFrame();
    }

    /// <summary>Whether the next vertices are straight alpha (images, lines) or premultiplied (labels).</summary>
    static void Straight(bool straight) => Rlgl.Normal3f(straight ? 1f : 0f, 0f, 1f);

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
        Straight(true);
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

    void Corner(UIVertex v, Matrix4x4 m)
    {
        var p = ToWindow(new Vector3(v.position, 0f), m);
        Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawLabel(LabelTextures.Entry e, float alpha, Rect rect, Matrix4x4 m)
    {
        float x0 = rect.xMin + e.Left, x1 = x0 + e.Width;
        float y1 = rect.yMin + e.Top, y0 = y1 - e.Height;
        var tl = ToWindow(new Vector3(x0, y1, 0), m);
        var bl = ToWindow(new Vector3(x0, y0, 0), m);
        var br = ToWindow(new Vector3(x1, y0, 0), m);
        var tr = ToWindow(new Vector3(x1, y1, 0), m);
        // an upright label lands on whole pixels, so its texture is copied pixel for pixel
        if (MathF.Abs(tl.X - bl.X) < 1e-3f && MathF.Abs(tl.Y - tr.Y) < 1e-3f)
        {
            var snap = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
            tl += snap; bl += snap; br += snap; tr += snap;
        }
        var tex = _labels.Atlas;
        float n = _labels.AtlasPixels;
        // the atlas was drawn with y down from its top, which is v = 1
        float u0 = e.AtlasX / n, u1 = (e.AtlasX + e.PixelWidth) / n;
        float v1 = 1f - e.AtlasY / n, v0 = 1f - (e.AtlasY + e.PixelHeight) / n;
        byte a = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Straight(false);
        Rlgl.Color4ub(a, a, a, a);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void DrawOutline(Rect r, Matrix4x4 m)
    {
        Straight(true);
        var c = new Raylib_cs.Color(255, 0, 255, 200);
        var p0 = ToWindow(new Vector3(r.xMin, r.yMin, 0), m);
        var p1 = ToWindow(new Vector3(r.xMin, r.yMax, 0), m);
        var p2 = ToWindow(new Vector3(r.xMax, r.yMax, 0), m);
        var p3 = ToWindow(new Vector3(r.xMax, r.yMin, 0), m);
        float w = MathF.Max(1f, 3f * _box.Scale);
        Raylib.DrawLineEx(p0, p1, w, c); Raylib.DrawLineEx(p1, p2, w, c);
        Raylib.DrawLineEx(p2, p3, w, c); Raylib.DrawLineEx(p3, p0, w, c);
    }

    public void Dispose()
    {
        _labels.Dispose();
        Raylib.UnloadShader(_shader);
    }
}
