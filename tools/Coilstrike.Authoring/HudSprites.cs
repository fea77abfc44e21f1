/*
 * Computes small RGBA pictures from formulas, without source images. All goes through the Boosters
 * table and calls one method per picture; that method gives Render a function from a point to a
 * colour, and Render samples it and packs the bytes. Shapes come from distance helpers, where a
 * negative value means inside, or from polygon and inequality tests. Where a picture has layers,
 * its tests return at the first match, so their order is the order from front to back.
 */
using Code.Enums;
using Engine.Rendering;

namespace Code;

/// <summary>
/// The head-up pictures, drawn from shapes: the booster icons and their spark icons per ray kind, the pointing
/// hand of the hints and the sunburst behind a taken booster. Written by "author sprites".
/// </summary>
public static class HudSprites
{
    /// <summary>The ray kinds that have an icon, with their main and light colours.</summary>
    public static readonly (CollectableType Type, Vector3 Main, Vector3 Light, Vector3 Back)[] Boosters =
    {
        (CollectableType.FireRay, Rgb(255, 96, 24), Rgb(255, 224, 72), Rgb(120, 20, 12)),
        (CollectableType.IceRay, Rgb(90, 210, 255), Rgb(235, 250, 255), Rgb(16, 56, 120)),
        (CollectableType.LightningRay, Rgb(255, 226, 40), Rgb(255, 250, 200), Rgb(70, 26, 120)),
    };

    /// <summary>
    /// The enum member's name is part of the path, as in sprites/booster_FireRay.png, so renaming a
    /// member moves its pictures.
    /// </summary>
    public static string IconPath(CollectableType type) => $"sprites/booster_{type}.png";
    public static string SparkPath(CollectableType type) => $"sprites/spark_{type}.png";
    public const string HandPath = "sprites/ui_hand.png";
    public const string BurstPath = "sprites/ui_burst.png";

    /// <summary>
    /// Lazy: each picture is rendered when the caller reaches it, and a second enumeration renders
    /// them again.
    /// </summary>
    public static IEnumerable<(string AssetPath, PngImage Image)> All()
    {
        foreach (var b in Boosters)
        {
            yield return (IconPath(b.Type), Icon(b.Type, b.Main, b.Light, b.Back));
            yield return (SparkPath(b.Type), Spark(b.Main, b.Light));
        }
        yield return (HandPath, Hand());
        yield return (BurstPath, Burst());
    }

    static Vector3 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    /// <summary>A colour with alpha at a point of the square [-1, 1]², y up; alpha 0 is empty.</summary>
    delegate Vector4 Shader(float x, float y);

    /// <summary>Renders with 4 x 4 samples per pixel (premultiplied while averaging).</summary>
    static PngImage Render(int size, Shader shade)
    {
        const int n = 4;
        var px = new byte[size * size * 4];
        for (int j = 0; j < size; j++)
        for (int i = 0; i < size; i++)
        {
            var sum = Vector4.Zero;
            for (int sj = 0; sj < n; sj++)
            for (int si = 0; si < n; si++)
            {
                // Samples sit at the centres of a 4 x 4 grid inside the pixel; at size 256 the
                // first x is 0.125 / 256 * 2 - 1, about -0.999. Rows run down while y points up,
                // so y is reversed.
                float x = ((i + (si + 0.5f) / n) / size) * 2f - 1f;
                float y = 1f - ((j + (sj + 0.5f) / n) / size) * 2f;
                var c = shade(x, y);
                sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
            }
            sum /= n * n;
            int o = (j * size + i) * 4;
            float a = sum.W;
            // Dividing by alpha undoes the weighting, so edges do not darken: a pixel half covered
            // by opaque white has 0.5 in all four sums and is stored as 255, 255, 255, 128. The
            // test avoids 0 / 0 in empty pixels.
            px[o] = Byte(a > 0 ? sum.X / a : 0);
            px[o + 1] = Byte(a > 0 ? sum.Y / a : 0);
            px[o + 2] = Byte(a > 0 ? sum.Z / a : 0);
            px[o + 3] = Byte(a);
        }
        return new PngImage(size, size, px);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static Vector4 C(Vector3 rgb, float a = 1f) => new(rgb, a);

    /// <summary>
    /// Signed distance to the line from a to b thickened by r. Clamping h to the line's length
    /// makes the ends round. The two ends must differ, or the division is 0 / 0.
    /// </summary>
    static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        float h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }

    /// <summary>
    /// Signed distance to a box whose half sizes hw and hh include the corner radius r, so r must
    /// not exceed either. At the centre of the hand's cuff it gives max(-0.26, -0.06) - 0.04 =
    /// -0.1, the way to the nearest edge.
    /// </summary>
    static float RoundBox(float x, float y, float cx, float cy, float hw, float hh, float r)
    {
        float qx = MathF.Abs(x - cx) - hw + r, qy = MathF.Abs(y - cy) - hh + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>
    /// Counts the edges met going from the point towards greater x; an odd count is inside. j
    /// trails i, so the last corner joins the first. The first comparison also rejects level edges,
    /// which keeps yj - yi from being 0.
    /// </summary>
    static bool InPolygon(float x, float y, (float X, float Y)[] poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (xi, yi) = poly[i];
            var (xj, yj) = poly[j];
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    /// <summary>A round badge: dark rim, the kind's dark colour inside, and the kind's symbol.</summary>
    static PngImage Icon(CollectableType type, Vector3 main, Vector3 light, Vector3 back)
    {
        var rim = Rgb(20, 24, 36);
        return Render(256, (x, y) =>
        {
            float r = MathF.Sqrt(x * x + y * y);
            if (r > 0.97f) return Vector4.Zero;
            if (r > 0.86f) return C(rim);
            if (r > 0.78f) return C(main);
            // Tested after the rings, so a symbol is cut off at radius 0.78. A type without its
            // own case gets the bolt.
            var symbol = type switch
            {
                CollectableType.FireRay => Flame(x, y, main, light),
                CollectableType.IceRay => Snowflake(x, y, main, light),
                _ => Bolt(x, y, main, light),
            };
            if (symbol.W > 0f) return symbol;
            float shade = 1f - 0.35f * r;
            return C(back * shade);
        });
    }

    static Vector4 Flame(float x, float y, Vector3 main, Vector3 light)
    {
        // A disc of radius 0.36 joined to a tongue that narrows to a point at y = 0.62; s scales
        // both about the origin. The tongue starts as wide as the disc, and at t = 0.5 its half
        // width is about 0.19 with its middle 0.08 to the right.
        static bool Inside(float x, float y, float s)
        {
            x /= s; y /= s;
            if (x * x + (y + 0.2f) * (y + 0.2f) < 0.36f * 0.36f) return true;
            if (y < -0.2f || y > 0.62f) return false;
            float t = (y + 0.2f) / 0.82f;
            float half = 0.36f * MathF.Pow(1f - t, 0.9f);
            float bend = 0.08f * MathF.Sin(t * 3.4f);
            return MathF.Abs(x - bend) < half;
        }
        var dark = Rgb(20, 24, 36);
        // The smallest copy must come first, as the larger ones would cover it; the 1.1 copy shows
        // just as an outline.
        if (Inside(x, y + 0.02f, 0.62f)) return C(light);
        if (Inside(x, y + 0.06f, 1.0f)) return C(main);
        if (Inside(x, y + 0.06f, 1.1f)) return C(dark);
        return Vector4.Zero;
    }

    static Vector4 Snowflake(float x, float y, Vector3 main, Vector3 light)
    {
        float d = float.MaxValue;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f + MathF.PI / 2f;
            float cx = MathF.Cos(a), cy = MathF.Sin(a);
            d = MathF.Min(d, Capsule(x, y, 0, 0, cx * 0.62f, cy * 0.62f, 0.055f));
            foreach (float along in new[] { 0.3f, 0.46f })
            {
                float bx = cx * along, by = cy * along;
                float len = along < 0.4f ? 0.17f : 0.12f;
                for (int side = -1; side <= 1; side += 2)
                {
                    float b = a + side * MathF.PI / 4f;
                    d = MathF.Min(d, Capsule(x, y, bx, by, bx + MathF.Cos(b) * len, by + MathF.Sin(b) * len, 0.04f));
                }
            }
        }
        d = MathF.Min(d, MathF.Sqrt(x * x + y * y) - 0.12f);
        // d is the distance to the union of all strokes. An arm of half width 0.055 gets a light
        // core of half width 0.03, a main-coloured edge and 0.04 of dark outline.
        if (d < -0.025f) return C(light);
        if (d < 0f) return C(main);
        if (d < 0.04f) return C(Rgb(10, 24, 60));
        return Vector4.Zero;
    }

    static readonly (float X, float Y)[] BoltShape =
    {
        (0.12f, 0.66f), (-0.34f, 0.02f), (-0.04f, 0.02f), (-0.18f, -0.66f), (0.36f, 0.10f), (0.06f, 0.10f), (0.24f, 0.66f),
    };

    static Vector4 Bolt(float x, float y, Vector3 main, Vector3 light)
    {
        // Scaling the point up shrinks the shape: 1.12 draws the bolt at about 0.89 of its size,
        // 0.88 at about 1.14, again smallest first.
        if (InPolygon(x * 1.12f + 0.01f, y * 1.12f + 0.01f, BoltShape)) return C(light);
        if (InPolygon(x, y, BoltShape)) return C(main);
        if (InPolygon(x * 0.88f, y * 0.88f, BoltShape)) return C(Rgb(40, 10, 70));
        return Vector4.Zero;
    }

    /// <summary>A four-pointed spark with a soft glow.</summary>
    static PngImage Spark(Vector3 main, Vector3 light) => Render(96, (x, y) =>
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        // Curves of equal sum bend inwards and so make the points: 0.82 reaches 0.67 along an
        // axis, but only 0.17 in x and y on the diagonal.
        float star = MathF.Sqrt(ax) + MathF.Sqrt(ay);
        if (star < 0.62f) return C(light);
        if (star < 0.82f) return C(main);
        float r = MathF.Sqrt(x * x + y * y);
        float glow = MathF.Max(0f, 1f - r) * 0.45f;
        return glow > 0f ? C(main, glow * glow * 2f) : Vector4.Zero;
    });

    /// <summary>A white hand pointing up with its index finger, outlined in dark blue.</summary>
    static PngImage Hand()
    {
        var outline = Rgb(16, 28, 52);
        var skin = Rgb(255, 255, 255);
        var shadow = Rgb(206, 216, 232);
        return Render(256, (x, y) =>
        {
            float index = Capsule(x, y, -0.06f, -0.1f, -0.06f, 0.72f, 0.13f);
            float palm = RoundBox(x, y, 0.06f, -0.46f, 0.34f, 0.36f, 0.18f);
            float f1 = Capsule(x, y, 0.14f, -0.08f, 0.3f, -0.08f, 0.12f);
            float f2 = Capsule(x, y, 0.16f, -0.3f, 0.34f, -0.3f, 0.12f);
            float f3 = Capsule(x, y, 0.16f, -0.52f, 0.32f, -0.52f, 0.11f);
            float thumb = Capsule(x, y, -0.2f, -0.5f, -0.44f, -0.2f, 0.12f);
            float cuff = RoundBox(x, y, 0.06f, -0.9f, 0.3f, 0.1f, 0.04f);
            float body = MathF.Min(MathF.Min(MathF.Min(index, palm), MathF.Min(f1, f2)), MathF.Min(MathF.Min(f3, thumb), cuff));
            const float line = 0.05f;
            if (body > line) return Vector4.Zero;
            if (body > 0f) return C(outline);
            // The cuff ends at y = -1, the picture's border, where an outline outside it would be
            // cut off, so this one lies inside.
            if (cuff < 0f && cuff > -line) return C(outline);
            if (cuff < 0f) return C(Rgb(70, 150, 255));
            // creases between the curled fingers and along the thumb
            foreach (var f in new[] { f1, f2, f3, thumb })
                if (f > -0.025f && f < 0f && palm > -0.02f) return C(outline);
            if (index > -0.025f && index < 0f && y < 0.0f && x > -0.19f) return C(outline);
            return C(x > 0.2f ? shadow : skin);
        });
    }

    /// <summary>White rays fading outwards, to spin behind a booster.</summary>
    static PngImage Burst() => Render(256, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 1f) return Vector4.Zero;
        float a = MathF.Atan2(y, x);
        // Twelve rays, 30 degrees apart and each about 9 wide at the 0.55 limit. The factor must
        // be whole, or the pattern breaks where Atan2 jumps from pi to -pi.
        float ray = MathF.Max(0f, MathF.Cos(a * 12f));
        float fade = MathF.Pow(1f - r, 1.5f);
        float alpha = (ray > 0.55f ? 0.7f : 0.12f) * fade + 0.25f * MathF.Max(0f, 1f - r * 2.2f);
        return C(new Vector3(1f, 1f, 0.9f), alpha);
    });
}
