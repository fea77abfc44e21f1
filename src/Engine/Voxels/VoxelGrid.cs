using Engine.Physics;
using System.Numerics;

namespace Engine.Voxels;

/// <summary>
/// The dense form of a container's voxels, split into chunks of up to 64 cells per axis, with a
/// colour table. The container's worker keeps it in step with the dictionary and remeshes only
/// the chunks that changed (and their neighbours across a changed border).
/// </summary>
internal sealed class VoxelGrid
{
    const int N = VoxelChunk.Size;

    public readonly Vector3Int Min;
    public readonly Vector3Int Size;
    readonly int _cx, _cy, _cz;
    readonly VoxelChunk[] _chunks;
    readonly List<Color> _palette = new();
    readonly Dictionary<Color, ushort> _colorIds = new();

    public IReadOnlyList<VoxelChunk> Chunks => _chunks;
    public IReadOnlyList<Color> Palette => _palette;

    public VoxelGrid(Vector3Int min, Vector3Int size)
    {
        Min = min;
        Size = size;
        _cx = Math.Max(1, (size.x + N - 1) / N);
        _cy = Math.Max(1, (size.y + N - 1) / N);
        _cz = Math.Max(1, (size.z + N - 1) / N);
        _chunks = new VoxelChunk[_cx * _cy * _cz];
        for (int k = 0; k < _cz; k++)
            for (int j = 0; j < _cy; j++)
                for (int i = 0; i < _cx; i++)
                    _chunks[i + _cx * (j + _cy * k)] = new VoxelChunk(
                        min + new Vector3Int(i * N, j * N, k * N),
                        Math.Clamp(size.x - i * N, 1, N), Math.Clamp(size.y - j * N, 1, N), Math.Clamp(size.z - k * N, 1, N));
    }

    /// <summary>A grid over the bounds of the given voxels, filled with them.</summary>
    public static VoxelGrid FromVoxels(List<Voxel> voxels) => FromVoxels(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(voxels));

    public static VoxelGrid FromVoxels(ReadOnlySpan<Voxel> voxels)
    {
        if (voxels.Length == 0) return new VoxelGrid(Vector3Int.zero, Vector3Int.one);
        var min = new Vector3Int(int.MaxValue, int.MaxValue, int.MaxValue);
        var max = new Vector3Int(int.MinValue, int.MinValue, int.MinValue);
        foreach (var v in voxels)
        {
            var p = v.position;
            if (p.x < min.x) min.x = p.x; if (p.y < min.y) min.y = p.y; if (p.z < min.z) min.z = p.z;
            if (p.x > max.x) max.x = p.x; if (p.y > max.y) max.y = p.y; if (p.z > max.z) max.z = p.z;
        }
        var grid = new VoxelGrid(min, max - min + Vector3Int.one);
        Color last = default;
        ushort lastId = 0;
        bool any = false;
        foreach (var v in voxels)
        {
            // Neighbouring voxels mostly share a colour: skip the table lookup then.
            if (!any || !v.color.Equals(last)) { last = v.color; lastId = grid.ColorId(last); any = true; }
            var p = v.position;
            int gx = p.x - min.x, gy = p.y - min.y, gz = p.z - min.z; // inside the bounds: never negative
            grid._chunks[(gx >> 6) + grid._cx * ((gy >> 6) + grid._cy * (gz >> 6))].Set(gx & 63, gy & 63, gz & 63, lastId);
        }
        return grid;
    }

    public ushort ColorId(Color c)
    {
        if (_colorIds.TryGetValue(c, out var id)) return id;
        if (_palette.Count >= ushort.MaxValue) throw new InvalidOperationException($"a voxel model holds more than {ushort.MaxValue} distinct colours");
        id = (ushort)_palette.Count;
        _palette.Add(c);
        _colorIds[c] = id;
        return id;
    }

    bool Locate(Vector3Int p, out VoxelChunk chunk, out int x, out int y, out int z, out int ci, out int cj, out int ck)
    {
        int gx = p.x - Min.x, gy = p.y - Min.y, gz = p.z - Min.z;
        chunk = null!;
        x = y = z = ci = cj = ck = 0;
        if ((uint)gx >= (uint)Size.x || (uint)gy >= (uint)Size.y || (uint)gz >= (uint)Size.z) return false;
        ci = gx / N; cj = gy / N; ck = gz / N;
        x = gx - ci * N; y = gy - cj * N; z = gz - ck * N;
        chunk = _chunks[ci + _cx * (cj + _cy * ck)];
        return true;
    }

    public bool Contains(Vector3Int p) => Locate(p, out var c, out var x, out var y, out var z, out _, out _, out _) && c.Get(x, y, z);

    public void Set(Vector3Int p, Color color) => Set(p, ColorId(color));

    void Set(Vector3Int p, ushort colorId)
    {
        if (!Locate(p, out var c, out var x, out var y, out var z, out _, out _, out _))
            throw new ArgumentOutOfRangeException(nameof(p), $"{p} lies outside the grid");
        c.Set(x, y, z, colorId);
    }

    /// <summary>Clears a cell; a chunk across a border it shares with the cell is marked for remeshing too.</summary>
    public bool Clear(Vector3Int p)
    {
        if (!Locate(p, out var c, out var x, out var y, out var z, out var ci, out var cj, out var ck)) return false;
        if (!c.Clear(x, y, z)) return false;
        if (x == 0 && ci > 0) Chunk(ci - 1, cj, ck)!.Dirty = true;
        if (x == N - 1 && ci + 1 < _cx) Chunk(ci + 1, cj, ck)!.Dirty = true;
        if (y == 0 && cj > 0) Chunk(ci, cj - 1, ck)!.Dirty = true;
        if (y == N - 1 && cj + 1 < _cy) Chunk(ci, cj + 1, ck)!.Dirty = true;
        if (z == 0 && ck > 0) Chunk(ci, cj, ck - 1)!.Dirty = true;
        if (z == N - 1 && ck + 1 < _cz) Chunk(ci, cj, ck + 1)!.Dirty = true;
        return true;
    }

    /// <summary>Clears every given cell (see <see cref="Clear"/>).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void ClearAll(List<Vector3Int> cells)
    {
        foreach (var p in cells) Clear(p);
    }

    VoxelChunk? Chunk(int i, int j, int k)
        => i < 0 || j < 0 || k < 0 || i >= _cx || j >= _cy || k >= _cz ? null : _chunks[i + _cx * (j + _cy * k)];

    /// <summary>Remeshes every chunk that changed since its last meshing.</summary>
    public void Remesh(BinaryGreedyMesher mesher)
    {
        var nb = _neighbors;
        for (int k = 0; k < _cz; k++)
            for (int j = 0; j < _cy; j++)
                for (int i = 0; i < _cx; i++)
                {
                    var c = _chunks[i + _cx * (j + _cy * k)];
                    if (!c.Dirty) continue;
                    if (c.Count == 0) { if (c.QuadCount != 0) c.Generation++; c.QuadCount = 0; c.Dirty = false; continue; }
                    nb[0] = Chunk(i - 1, j, k); nb[1] = Chunk(i + 1, j, k);
                    nb[2] = Chunk(i, j - 1, k); nb[3] = Chunk(i, j + 1, k);
                    nb[4] = Chunk(i, j, k - 1); nb[5] = Chunk(i, j, k + 1);
                    mesher.Mesh(c, nb);
                }
    }

    readonly VoxelChunk?[] _neighbors = new VoxelChunk?[6];

    /// <summary>True when <paramref name="g"/> covers exactly this grid's box, so <see cref="WriteOccupancy"/> can fill it.</summary>
    public bool Fits(OccupancyGrid g) => g.Origin == Min && g.SizeX == Size.x && g.SizeY == Size.y && g.SizeZ == Size.z;

    /// <summary>A new occupancy grid over this grid's box (empty until written).</summary>
    public OccupancyGrid NewOccupancy() => new(Min, Size.x, Size.y, Size.z);

    /// <summary>
    /// Writes the cells into <paramref name="g"/> (which <see cref="Fits"/> this grid): the chunks' z columns
    /// are the occupancy's words, so this is a copy of words.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void WriteOccupancy(OccupancyGrid g)
    {
        var bits = g.Bits;
        int words = g.Words, sy = Size.y;
        for (int k = 0; k < _cz; k++)
            for (int j = 0; j < _cy; j++)
                for (int i = 0; i < _cx; i++)
                {
                    var c = _chunks[i + _cx * (j + _cy * k)];
                    var zc = c.Columns[2];
                    for (int x = 0; x < c.SX; x++)
                    {
                        int gx = i * N + x;
                        for (int y = 0; y < c.SY; y++)
                            bits[((gx * sy) + j * N + y) * words + k] = zc[x * N + y];
                    }
                }
        g.Changed();
    }

    public int QuadCount
    {
        get { int n = 0; foreach (var c in _chunks) n += c.QuadCount; return n; }
    }
}
