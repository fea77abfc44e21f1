/*
 * Turns an image's settings and rectangle into a flat triangle list, three vertices per triangle,
 * with positions in local space and matching texture coordinates. Build optionally fits the
 * rectangle to the sprite's aspect, then picks one path by image type: a single quad, nine slices
 * or a partial fill. Quad emits every piece except the radial sector, which Radial builds as a fan
 * around the centre. Nothing is kept between calls, and vertices are appended to the caller's list
 * without clearing it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of an interface triangle: a position in the object's local space and a texture coordinate (0, 0 bottom-left).</summary>
public readonly record struct UIVertex(Vector2 position, Vector2 uv);

/// <summary>Builds the triangles of an image in its local space.</summary>
public static class ImageGeometry
{
    /// <summary>Adds the image's triangles (three vertices each) for the rectangle <paramref name="r"/>.</summary>
    public static void Build(Image image, Rect r, List<UIVertex> into)
    {
        var sprite = image.sprite;
        // Fitting comes before the type switch, so a fill fraction is measured over the fitted
        // rectangle, not the full one.
        if (image.preserveAspect && sprite != null && image.type != Image.Type.Sliced) r = FitAspect(r, sprite.texture.width, sprite.texture.height);
        switch (image.type)
        {
            // A sliced image with no sprite or no border falls through to the default and becomes
            // one stretched quad.
            case Image.Type.Sliced when sprite != null && sprite.border != Vector4.Zero:
                Sliced(r, sprite.border, sprite.texture.width, sprite.texture.height, image.pixelsPerUnitMultiplier, into);
                break;
            case Image.Type.Filled:
                Filled(image, r, into);
                break;
            default:
                Quad(r, new Rect(0, 0, 1, 1), into);
                break;
        }
    }

    static Rect FitAspect(Rect r, int w, int h)
    {
        if (w <= 0 || h <= 0 || r.width <= 0 || r.height <= 0) return r;
        float aspect = w / (float)h;
        // A square sprite in a 200 x 100 rectangle has aspect 1 against 2, so the width shrinks to
        // 100 and x moves in by 50.
        if (r.width / r.height > aspect)
        {
            float nw = r.height * aspect;
            return new Rect(r.x + (r.width - nw) * 0.5f, r.y, nw, r.height);
        }
        float nh = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - nh) * 0.5f, r.width, nh);
    }

    static void Quad(Rect p, Rect uv, List<UIVertex> into)
    {
        // Empty pieces add nothing, which drops the slices of a border side that is zero.
        if (p.width == 0 || p.height == 0) return;
        var a = new UIVertex(new(p.xMin, p.yMin), new(uv.xMin, uv.yMin));
        var b = new UIVertex(new(p.xMin, p.yMax), new(uv.xMin, uv.yMax));
        var c = new UIVertex(new(p.xMax, p.yMax), new(uv.xMax, uv.yMax));
        var d = new UIVertex(new(p.xMax, p.yMin), new(uv.xMax, uv.yMin));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    static void Sliced(Rect r, Vector4 border, int texW, int texH, float multiplier, List<UIVertex> into)
    {
        if (texW <= 0 || texH <= 0) { Quad(r, new Rect(0, 0, 1, 1), into); return; }
        float m = multiplier > 0 ? multiplier : 1f;
        float l = border.X * m, b = border.Y * m, rr = border.Z * m, t = border.W * m;
        // borders larger than the rectangle shrink together
        float sx = l + rr > r.width && l + rr > 0 ? r.width / (l + rr) : 1f;
        // With width 100 and side borders 80 and 120, sx is 0.5: they become 40 and 60, and the
        // middle column vanishes.
        float sy = b + t > r.height && b + t > 0 ? r.height / (b + t) : 1f;
        l *= sx; rr *= sx; b *= sy; t *= sy;
        float[] xs = { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        float[] ys = { r.yMin, r.yMin + b, r.yMax - t, r.yMax };
        // Texture cuts use the unscaled borders, so the multiplier and shrinking change a corner's
        // drawn size but not which texels it shows.
        float[] us = { 0, border.X / texW, 1 - border.Z / texW, 1 };
        float[] vs = { 0, border.Y / texH, 1 - border.W / texH, 1 };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                Quad(new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), into);
    }

    static void Filled(Image image, Rect r, List<UIVertex> into)
    {
        float f = Mathf.Clamp01(image.fillAmount);
        if (f <= 0f) return;
        switch (image.fillMethod)
        {
            case Image.FillMethod.Horizontal:
                // The texture is cut by the same fraction as the rectangle, so the sprite is
                // revealed rather than squeezed: at 0.25 from the right, u runs from 0.75 to 1.
                if (image.fillOrigin == Image.Origin.Right) Quad(new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height), new Rect(1 - f, 0, f, 1), into);
                else Quad(new Rect(r.x, r.y, r.width * f, r.height), new Rect(0, 0, f, 1), into);
                break;
            case Image.FillMethod.Vertical:
                if (image.fillOrigin == Image.Origin.Top) Quad(new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f), new Rect(0, 1 - f, 1, f), into);
                else Quad(new Rect(r.x, r.y, r.width, r.height * f), new Rect(0, 0, 1, f), into);
                break;
            default:
                Radial(r, f, image.fillOrigin, image.fillClockwise, into);
                break;
        }
    }

    /// <summary>A sector of the rectangle seen from its centre, from the origin's side, turning by f of a full turn.</summary>
    static void Radial(Rect r, float f, int origin, bool clockwise, List<UIVertex> into)
    {
        if (r.width <= 0 || r.height <= 0) return;
        if (f >= 1f) { Quad(r, new Rect(0, 0, 1, 1), into); return; }
        // Angles run counter-clockwise from the +x axis; the mask wraps other origins into 0 to 3,
        // so 4 acts as 0 (bottom).
        float start = (origin & 3) switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float sweep = f * MathF.Tau * (clockwise ? -1f : 1f);
        var c = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;

        var angles = new List<float> { start };
        // the rectangle's corners met on the way
        float cornerAngle = MathF.Atan2(hh, hw);
        float[] corners = { cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, MathF.Tau - cornerAngle };
        var inside = new List<float>();
        foreach (var k in corners)
        {
            // Corner angles lie between 0 and a full turn, but a sweep can start at -90 degrees
            // and run negative, so each is also tried whole turns away.
            for (int turn = -2; turn <= 2; turn++)
            {
                float a = k + turn * MathF.Tau;
                // Dividing by the signed sweep gives progress from 0 to 1 in either direction; the
                // strict bounds keep the start and end angles from being added twice.
                float rel = (a - start) / sweep;
                if (rel > 0f && rel < 1f) inside.Add(a);
            }
        }
        // Corners must follow the sweep order, or the fan's triangles would overlap.
        inside.Sort((x, y) => MathF.Abs(x - start).CompareTo(MathF.Abs(y - start)));
        angles.AddRange(inside);
        angles.Add(start + sweep);

        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p0 = Edge(angles[i]);
            var p1 = Edge(angles[i + 1]);
            // Winding follows the sweep: a clockwise fill matches Quad's order, a
            // counter-clockwise one reverses it.
            into.Add(V(c)); into.Add(V(p0)); into.Add(V(p1));
        }

        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-7f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-7f ? float.MaxValue : hh / MathF.Abs(d.Y);
            // The ray stops at whichever side it meets first; a near-zero component never meets
            // its side, hence the huge distance.
            return c + d * MathF.Min(tx, ty);
        }

        UIVertex V(Vector2 p) => new(p, new Vector2((p.X - r.x) / r.width, (p.Y - r.y) / r.height));
    }
}
