using Engine.Voxels;

namespace Code;

/// <summary>
/// A small voxel modelling pad for the model generators: solids are painted into a grid in the game's
/// axes (x right, y up, z forward) with named colours, and the result becomes one model of a .vox file.
/// </summary>
public sealed class VoxelSketch
{
    readonly Dictionary<Vector3Int, byte> _cells = new();
    readonly List<Color> _colors;

    /// <param name="palette">The file's palette, shared by every sketch of one file; index 1 is its first entry.</param>
    public VoxelSketch(List<Color> palette) => _colors = palette;

    public int Count => _cells.Count;

    /// <summary>The palette index of a colour, added when it is new.</summary>
    public byte Paint(Color c)
    {
        for (int i = 0; i < _colors.Count; i++)
            if (_colors[i] == c) return (byte)(i + 1);
        if (_colors.Count >= 255) throw new InvalidOperationException("a .vox palette holds 255 colours");
        _colors.Add(c);
        return (byte)_colors.Count;
    }

    public void Set(int x, int y, int z, Color c) => _cells[new Vector3Int(x, y, z)] = Paint(c);
    public void Clear(int x, int y, int z) => _cells.Remove(new Vector3Int(x, y, z));
    public bool Has(int x, int y, int z) => _cells.ContainsKey(new Vector3Int(x, y, z));

    /// <summary>Fills the box from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public void Box(Vector3Int min, Vector3Int max, Color c)
    {
        var i = Paint(c);
        for (int x = min.x; x <= max.x; x++)
            for (int y = min.y; y <= max.y; y++)
                for (int z = min.z; z <= max.z; z++)
                    _cells[new Vector3Int(x, y, z)] = i;
    }

    /// <summary>Fills an ellipsoid around a centre (cell centres inside it).</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, Color c)
    {
        var i = Paint(c);
        for (int x = (int)MathF.Floor(center.X - radii.X); x <= (int)MathF.Ceiling(center.X + radii.X); x++)
            for (int y = (int)MathF.Floor(center.Y - radii.Y); y <= (int)MathF.Ceiling(center.Y + radii.Y); y++)
                for (int z = (int)MathF.Floor(center.Z - radii.Z); z <= (int)MathF.Ceiling(center.Z + radii.Z); z++)
                {
                    var d = new Vector3((x - center.X) / radii.X, (y - center.Y) / radii.Y, (z - center.Z) / radii.Z);
                    if (d.LengthSquared() <= 1f) _cells[new Vector3Int(x, y, z)] = i;
                }
    }

    /// <summary>Fills a box whose edges and corners are rounded by <paramref name="round"/> cells.</summary>
    public void RoundBox(Vector3Int min, Vector3Int max, float round, Color c)
    {
        var i = Paint(c);
        var lo = new Vector3(min.x + round, min.y + round, min.z + round);
        var hi = new Vector3(max.x - round, max.y - round, max.z - round);
        for (int x = min.x; x <= max.x; x++)
            for (int y = min.y; y <= max.y; y++)
                for (int z = min.z; z <= max.z; z++)
                {
                    var p = new Vector3(x, y, z);
                    var q = Vector3.Clamp(p, Vector3.Min(lo, hi), Vector3.Max(lo, hi));
                    if ((p - q).LengthSquared() <= round * round + 0.3f) _cells[new Vector3Int(x, y, z)] = i;
                }
    }

    /// <summary>
    /// Gives every cell of colour <paramref name="of"/> one of a few shades of it, picked by a fixed hash of
    /// its position, so large faces read as stone, metal or scales rather than flat plastic.
    /// </summary>
    public void Speckle(Color of, float spread, int shades = 3)
    {
        var from = Paint(of);
        var tones = new byte[shades];
        for (int k = 0; k < shades; k++)
        {
            float f = 1f + spread * (k - (shades - 1) / 2f) / Math.Max(1, shades - 1) * 2f;
            tones[k] = Paint(new Color(Math.Clamp(of.r * f, 0, 1), Math.Clamp(of.g * f, 0, 1), Math.Clamp(of.b * f, 0, 1), 1f));
        }
        foreach (var p in _cells.Keys.ToList())
        {
            if (_cells[p] != from) continue;
            uint h = (uint)(p.x * 73856093) ^ (uint)(p.y * 19349663) ^ (uint)(p.z * 83492791);
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            _cells[p] = tones[h % (uint)shades];
        }
    }

    /// <summary>The cells painted so far, with their palette indices.</summary>
    public IEnumerable<KeyValuePair<Vector3Int, byte>> Cells => _cells;

    public void Sphere(Vector3 center, float radius, Color c) => Ellipsoid(center, new Vector3(radius), c);

    /// <summary>
    /// Fills a round rod along an axis (0 x, 1 y, 2 z) from <paramref name="from"/> to <paramref name="to"/> (included),
    /// its radius going linearly from <paramref name="r0"/> to <paramref name="r1"/> (a cone when one is 0).
    /// </summary>
    public void Rod(int axis, Vector2 center, int from, int to, float r0, float r1, Color c)
    {
        var i = Paint(c);
        int lo = Math.Min(from, to), hi = Math.Max(from, to);
        float rmax = MathF.Max(r0, r1);
        for (int a = lo; a <= hi; a++)
        {
            float t = hi == lo ? 0f : (a - from) / (float)(to - from);
            float r = r0 + (r1 - r0) * t;
            for (int u = (int)MathF.Floor(center.X - rmax); u <= (int)MathF.Ceiling(center.X + rmax); u++)
                for (int v = (int)MathF.Floor(center.Y - rmax); v <= (int)MathF.Ceiling(center.Y + rmax); v++)
                {
                    float du = u - center.X, dv = v - center.Y;
                    if (du * du + dv * dv > r * r + 0.25f) continue;
                    _cells[axis switch
                    {
                        0 => new Vector3Int(a, u, v),
                        1 => new Vector3Int(u, a, v),
                        _ => new Vector3Int(u, v, a),
                    }] = i;
                }
        }
    }

    /// <summary>Recolours every cell that <paramref name="where"/> picks.</summary>
    public void Recolor(Func<Vector3Int, bool> where, Color c)
    {
        var i = Paint(c);
        foreach (var p in _cells.Keys.ToList())
            if (where(p)) _cells[p] = i;
    }

    /// <summary>Every cell mirrored across x = <paramref name="axisX"/> (cell centres), keeping what is there.</summary>
    public void MirrorX(int axisX)
    {
        foreach (var (p, ci) in _cells.ToList())
        {
            var m = new Vector3Int(2 * axisX - p.x, p.y, p.z);
            _cells.TryAdd(m, ci);
        }
    }

    public VoxModel ToModel(string name, Vector3Int offset = default)
    {
        if (_cells.Count == 0) throw new InvalidOperationException($"model \"{name}\" is empty");
        var ordered = _cells.OrderBy(kv => kv.Key.y).ThenBy(kv => kv.Key.z).ThenBy(kv => kv.Key.x)
            .Select(kv => (kv.Key, kv.Value));
        var model = VoxModel.FromGame(name, ordered, offset);
        if (model.Size.x > 64 || model.Size.y > 64 || model.Size.z > 64)
            throw new InvalidOperationException($"model \"{name}\" is {model.Size}, larger than 64 cells a side");
        return model;
    }

    /// <summary>A full 256-entry palette from the colours painted so far (unused entries grey).</summary>
    public static Color[] Palette(List<Color> colors)
    {
        var p = new Color[256];
        for (int i = 0; i < 256; i++) p[i] = i >= 1 && i <= colors.Count ? colors[i - 1] : new Color(0.5f, 0.5f, 0.5f, 1f);
        return p;
    }
}
