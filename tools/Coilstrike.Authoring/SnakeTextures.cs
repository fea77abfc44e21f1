using Code.Enums;
using Engine.Rendering;

namespace Code;

/// <summary>
/// The booster patterns drawn on the snake's body, one per ray kind, made in code ("author sprites"). Each tiles
/// both ways: across, the picture goes once round the tube; down, it repeats along the body. Where alpha is 0 the
/// snake's own colour shows.
/// </summary>
public static class SnakeTextures
{
    public const int Size = 128;

    public static string PathOf(CollectableType type) => $"sprites/snake_{type}.png";

    public static IEnumerable<(string AssetPath, PngImage Image)> All()
    {
        yield return (PathOf(CollectableType.FireRay), Draw(Fire));
        yield return (PathOf(CollectableType.IceRay), Draw(Ice));
        yield return (PathOf(CollectableType.LightningRay), Draw(Lightning));
    }

    /// <summary>A colour with alpha at (u across, v along), both in [0, 1) and wrapping.</summary>
    delegate Vector4 Pattern(float u, float v);

    static PngImage Draw(Pattern pattern)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            var c = Vector4.Clamp(pattern((x + 0.5f) / Size, (y + 0.5f) / Size), Vector4.Zero, Vector4.One);
            int i = (y * Size + x) * 4;
            rgba[i] = (byte)(c.X * 255f + 0.5f);
            rgba[i + 1] = (byte)(c.Y * 255f + 0.5f);
            rgba[i + 2] = (byte)(c.Z * 255f + 0.5f);
            rgba[i + 3] = (byte)(c.W * 255f + 0.5f);
        }
        return new PngImage(Size, Size, rgba);
    }

    /// <summary>Tongues of flame licking back along the body, staggered round it: a yellow core, orange, then deep red at the rims.</summary>
    static Vector4 Fire(float u, float v)
    {
        const int columns = 5;
        float best = 0f;
        // each tongue is widest at its root and tapers to a point further back; neighbours overlap
        for (int k = -1; k <= 1; k++)
        {
            float cu = u * columns;
            int col = (int)MathF.Floor(cu) + k;
            float x = cu - (col + 0.5f);
            int wrapped = ((col % columns) + columns) % columns;
            float along = Wrap(v + Hash(wrapped, 17) + 0.5f * (wrapped % 2));
            float length = 0.75f + 0.2f * Hash(wrapped, 29);
            if (along > length) continue;
            float taper = 1f - along / length;
            float bend = 0.25f * MathF.Sin(along * 9f + wrapped);
            float width = 0.75f * MathF.Sqrt(taper);
            float heat = 1f - MathF.Abs(x - bend * (1f - taper)) / MathF.Max(width, 1e-3f);
            best = MathF.Max(best, heat * (0.6f + 0.4f * taper));
        }
        best = Math.Clamp(best + (Noise(u * 10f, v * 6f, 10, 6, 11) - 0.5f) * 0.25f, 0f, 1f);
        var red = new Vector3(0.85f, 0.1f, 0.02f);
        var orange = new Vector3(1f, 0.5f, 0.05f);
        var yellow = new Vector3(1f, 0.92f, 0.4f);
        var colour = best < 0.5f ? Vector3.Lerp(red, orange, best / 0.5f) : Vector3.Lerp(orange, yellow, (best - 0.5f) / 0.5f);
        return new Vector4(colour, Smooth(0.02f, 0.15f, best));
    }

    /// <summary>A crust of ice: pale blue facets with white rims and a few bright glints.</summary>
    static Vector4 Ice(float u, float v)
    {
        var (d1, d2, cell) = Cells(u * 6f, v * 4f, 6, 4, 5);
        float rim = 1f - Smooth(0.02f, 0.12f, d2 - d1);
        float shade = 0.55f + 0.45f * Hash(cell, 3);
        var deep = new Vector3(0.08f, 0.4f, 0.82f);
        var pale = new Vector3(0.4f, 0.74f, 0.96f);
        var colour = Vector3.Lerp(deep, pale, shade);
        colour = Vector3.Lerp(colour, new Vector3(0.85f, 0.95f, 1f), rim * 0.9f);
        float glint = Hash(cell, 9) > 0.8f ? 1f - Smooth(0f, 0.25f, d1) : 0f;
        colour = Vector3.Lerp(colour, Vector3.One, glint);
        return new Vector4(colour, 0.9f + 0.1f * MathF.Max(rim, glint));
    }

    /// <summary>Forked bolts running along the body: white-hot cores in yellow, with a violet glow about them.</summary>
    static Vector4 Lightning(float u, float v)
    {
        float best = 1f;
        for (int b = 0; b < 3; b++)
        {
            // a zigzag across the ring that steps once per segment along the body
            float centre = (b + 0.5f) / 3f;
            float s = v * 8f;
            int k = (int)MathF.Floor(s);
            float f = s - k;
            float a = (Hash(k + 31 * b, 1) - 0.5f) * 0.22f, c = (Hash(k + 1 + 31 * b, 1) - 0.5f) * 0.22f;
            if (k == 7) c = (Hash(31 * b, 1) - 0.5f) * 0.22f; // wraps onto the first step
            float x = centre + a + (c - a) * f;
            float d = MathF.Abs(Wrap(u - x + 0.5f) - 0.5f);
            best = MathF.Min(best, d);
        }
        float core = 1f - Smooth(0.01f, 0.035f, best);
        float glow = 1f - Smooth(0.03f, 0.14f, best);
        var violet = new Vector3(0.3f, 0.1f, 0.7f);
        var yellow = new Vector3(1f, 0.88f, 0.15f);
        var colour = Vector3.Lerp(violet, yellow, glow * glow);
        colour = Vector3.Lerp(colour, new Vector3(1f, 1f, 0.85f), core);
        // a violet charge over the whole body, the bolts bright on it
        return new Vector4(colour, MathF.Max(0.75f, MathF.Max(core, glow)));
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static float Wrap(float x) => x - MathF.Floor(x);

    static float Hash(int i, int salt)
    {
        uint h = (uint)i * 374761393u + (uint)salt * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }

    static float Hash(int x, int y, int salt) => Hash(x * 7919 + y * 104729, salt);

    /// <summary>Value noise that repeats every <paramref name="px"/> by <paramref name="py"/> cells.</summary>
    static float Noise(float x, float y, int px, int py, int salt)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float At(int cx, int cy) => Hash(((cx % px) + px) % px, ((cy % py) + py) % py, salt);
        float top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        float bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }

    /// <summary>Distances to the nearest and second-nearest cell centre of a pattern repeating every px by py cells, and the nearest cell's number.</summary>
    static (float D1, float D2, int Cell) Cells(float x, float y, int px, int py, int salt)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        int cell = 0;
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int cx = x0 + dx, cy = y0 + dy;
            int wx = ((cx % px) + px) % px, wy = ((cy % py) + py) % py;
            float ox = cx + 0.15f + 0.7f * Hash(wx, wy, salt), oy = cy + 0.15f + 0.7f * Hash(wx, wy, salt + 1);
            float d = MathF.Sqrt((x - ox) * (x - ox) + (y - oy) * (y - oy));
            if (d < d1) { d2 = d1; d1 = d; cell = wx + wy * px; }
            else if (d < d2) d2 = d;
        }
        return (d1, d2, cell);
    }
}
