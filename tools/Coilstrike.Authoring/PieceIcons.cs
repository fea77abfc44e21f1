/*
 * Renders each piece's voxel model into a small PNG on the CPU. All finds the model that
 * PieceModels builds for a kind and hands it to Draw, which projects the cells onto two view axes
 * and fits them to the image. Quad then paints the exposed cube faces, far to near, into a float
 * buffer of twice the size, and Draw averages that down to bytes. There is no depth buffer, so the
 * painting order alone decides what hides what.
 */
using Code.Enums;
using Engine.Rendering;
using Engine.Voxels;

namespace Code;

/// <summary>
/// Interface icons of the pieces ("author sprites"): each piece's voxel model drawn from above and in front at
/// an isometric angle, lit from the top, on a transparent ground, so the result rows and counters show the
/// piece the player collected.
/// </summary>
public static class PieceIcons
{
    public static string PathOf(CollectableType type) => $"sprites/piece_{type}.png";

    public static IEnumerable<(string AssetPath, PngImage Image)> All()
    {
        foreach (var type in Enum.GetValues<CollectableType>())
        {
            // The match is by asset path, and First throws if there is none. PieceModels.All is
            // lazy and starts over here, so each pass rebuilds the models from the first kind up
            // to this one.
            var file = PieceModels.All().First(m => m.AssetPath == PieceModels.PathOf(type)).File;
            yield return (PathOf(type), Draw(file.Models[0], file.Palette));
        }
    }

    // the viewer looks along -(1, 1, -1): tops, the -z fronts and the +x sides show
    static readonly Vector3 Toward = Vector3.Normalize(new Vector3(1f, 1f, -1f));
    /// <summary>
    /// Right and Up are perpendicular to Toward and to each other (1 * -1 + 0 * 2 + 1 * 1 = 0), so
    /// the view is not skewed; change the three together.
    /// </summary>
    static readonly Vector3 Right = Vector3.Normalize(new Vector3(1f, 0f, 1f));
    static readonly Vector3 Up = Vector3.Normalize(new Vector3(-1f, 2f, 1f));

    /// <summary>Draws a model into a square icon, supersampled twice and filtered down.</summary>
    public static PngImage Draw(VoxModel model, IReadOnlyList<Color> palette, int size = 128)
    {
        var cells = new Dictionary<Vector3Int, Color>();
        foreach (var c in model.Cells) cells[model.GamePosition(c)] = palette[c.ColorIndex];

        // fit the projected box of every cell corner into the icon with a margin
        float minU = float.MaxValue, maxU = float.MinValue, minV = float.MaxValue, maxV = float.MinValue;
        foreach (var p in cells.Keys)
            for (int k = 0; k < 8; k++)
            {
                // Bits 0, 1 and 2 of k pick the x, y and z side of the unit cube centred on the
                // cell: k = 5 gives +0.5, -0.5, +0.5.
                var q = new Vector3(p.x + ((k & 1) - 0.5f), p.y + ((k >> 1 & 1) - 0.5f), p.z + ((k >> 2 & 1) - 0.5f));
                float u = Vector3.Dot(q, Right), v = Vector3.Dot(q, Up);
                minU = MathF.Min(minU, u); maxU = MathF.Max(maxU, u); minV = MathF.Min(minV, v); maxV = MathF.Max(maxV, v);
            }
        int big = size * 2;
        float margin = big * 0.06f;
        // One scale serves both directions to keep proportions. The longer side fills the space,
        // 256 - 2 * 15.36 = 225.28 buffer pixels at size 128, and the offsets centre the shorter
        // one.
        float scale = (big - 2 * margin) / MathF.Max(maxU - minU, maxV - minV);
        float offU = (big - (maxU - minU) * scale) / 2f, offV = (big - (maxV - minV) * scale) / 2f;
        // The vertical value is subtracted from the height because image rows count downwards.
        Vector2 Project(Vector3 q) => new((Vector3.Dot(q, Right) - minU) * scale + offU, big - ((Vector3.Dot(q, Up) - minV) * scale + offV));

        var rgba = new float[big * big * 4];
        // A larger dot product with Toward means nearer to the viewer, so ascending order lets
        // near faces overwrite far ones.
        foreach (var (p, color) in cells.OrderBy(kv => Vector3.Dot(new Vector3(kv.Key.x, kv.Key.y, kv.Key.z), Toward)))
        {
            var c = new Vector3(p.x, p.y, p.z);
            if (!cells.ContainsKey(new Vector3Int(p.x, p.y + 1, p.z)))
                Quad(rgba, big, color, 1f, Project(c + new Vector3(-0.5f, 0.5f, -0.5f)), Project(c + new Vector3(0.5f, 0.5f, -0.5f)),
                    Project(c + new Vector3(0.5f, 0.5f, 0.5f)), Project(c + new Vector3(-0.5f, 0.5f, 0.5f)));
            if (!cells.ContainsKey(new Vector3Int(p.x + 1, p.y, p.z)))
                Quad(rgba, big, color, 0.8f, Project(c + new Vector3(0.5f, -0.5f, -0.5f)), Project(c + new Vector3(0.5f, -0.5f, 0.5f)),
                    Project(c + new Vector3(0.5f, 0.5f, 0.5f)), Project(c + new Vector3(0.5f, 0.5f, -0.5f)));
            if (!cells.ContainsKey(new Vector3Int(p.x, p.y, p.z - 1)))
                Quad(rgba, big, color, 0.64f, Project(c + new Vector3(-0.5f, -0.5f, -0.5f)), Project(c + new Vector3(0.5f, -0.5f, -0.5f)),
                    Project(c + new Vector3(0.5f, 0.5f, -0.5f)), Project(c + new Vector3(-0.5f, 0.5f, -0.5f)));
        }

        var output = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                for (int ch = 0; ch < 4; ch++)
                {
                    float sum = 0f;
                    for (int sy = 0; sy < 2; sy++)
                        for (int sx = 0; sx < 2; sx++)
                            sum += rgba[((y * 2 + sy) * big + x * 2 + sx) * 4 + ch];
                    // Averaging the four samples also softens the outline: with two of them
                    // covered, alpha is 0.5 * 255 = 127.5, which rounds to 128.
                    output[(y * size + x) * 4 + ch] = (byte)Math.Clamp((int)MathF.Round(sum / 4f * 255f), 0, 255);
                }
        return new PngImage(size, size, output);
    }

    /// <summary>Fills a convex quad (corners in order) with a shaded colour.</summary>
    static void Quad(float[] rgba, int size, Color color, float shade, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X))));
        int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y))));
        int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e1 = Edge(a, b, p), e2 = Edge(b, c, p), e3 = Edge(c, d, p), e4 = Edge(d, a, p);
                // Accepting both signs lets the corners run either way round. Zero counts as
                // inside, so faces sharing an edge leave no gap between them.
                bool inside = (e1 >= 0 && e2 >= 0 && e3 >= 0 && e4 >= 0) || (e1 <= 0 && e2 <= 0 && e3 <= 0 && e4 <= 0);
                if (!inside) continue;
                int i = (y * size + x) * 4;
                rgba[i] = color.r * shade; rgba[i + 1] = color.g * shade; rgba[i + 2] = color.b * shade; rgba[i + 3] = 1f;
            }
    }

    /// <summary>
    /// Cross product whose sign tells on which side of the line from a to b the point lies: with a
    /// (0,0) and b (2,0), p (1,1) gives 2 and p (1,-1) gives -2.
    /// </summary>
    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
