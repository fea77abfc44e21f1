using Engine.Assets;
using Engine.Rendering;
using Engine.Services;

namespace Code;

/// <summary>Interface sprites drawn in code (the words "author sprites"): the coin of the money texts and the payout.</summary>
public static class UiSprites
{
    public const string CoinPath = "sprites/coin.png";

    /// <summary>A gold coin: dark rim, raised face, an inner groove, a stamped bar and a soft shine, anti-aliased.</summary>
    public static PngImage Coin(int size = 128)
    {
        var rgba = new byte[size * size * 4];
        float c = (size - 1) / 2f, r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x - c, dy = y - c;
            float d = MathF.Sqrt(dx * dx + dy * dy) / r; // 0 centre, 1 edge
            float alpha = Math.Clamp((1f - d) * r, 0f, 1f);
            if (alpha <= 0f) continue;
            // light from the upper left
            float light = 0.5f - 0.5f * (dx + dy) / (r * 1.41f);
            Vector3 colour;
            if (d > 0.86f) colour = Lerp(new(0.62f, 0.38f, 0.05f), new(0.85f, 0.56f, 0.1f), light);
            else if (d > 0.8f) colour = Lerp(new(1f, 0.86f, 0.35f), new(1f, 0.95f, 0.6f), light);
            else if (d > 0.7f) colour = Lerp(new(0.8f, 0.52f, 0.08f), new(0.95f, 0.68f, 0.15f), light);
            else colour = Lerp(new(0.96f, 0.7f, 0.14f), new(1f, 0.84f, 0.3f), light);
            // a stamped upright bar in the middle
            if (d <= 0.7f && MathF.Abs(dx) < r * 0.12f && MathF.Abs(dy) < r * 0.42f)
                colour = Lerp(new(0.78f, 0.48f, 0.05f), new(0.9f, 0.6f, 0.1f), light);
            // shine
            float sx = dx + r * 0.35f, sy = dy + r * 0.35f;
            float shine = MathF.Max(0f, 1f - MathF.Sqrt(sx * sx + sy * sy) / (r * 0.3f));
            colour = Vector3.Lerp(colour, Vector3.One, shine * 0.45f);
            int i = (y * size + x) * 4;
            rgba[i] = (byte)(colour.X * 255f + 0.5f);
            rgba[i + 1] = (byte)(colour.Y * 255f + 0.5f);
            rgba[i + 2] = (byte)(colour.Z * 255f + 0.5f);
            rgba[i + 3] = (byte)(alpha * 255f + 0.5f);
        }
        return new PngImage(size, size, rgba);
    }

    static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Every sprite this generator draws, by asset path.</summary>
    public static IEnumerable<(string AssetPath, PngImage Image)> All()
    {
        yield return (CoinPath, Coin());
    }
}
