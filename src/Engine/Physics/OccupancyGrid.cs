using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Occupied cells of a box of the integer grid, stored as bit columns along z (one bit per cell,
/// 64 cells per word). Cell <see cref="Origin"/> + (x, y, z) is bit z of column (x, y).
/// Build it anywhere (a worker thread is fine), then hand it to <see cref="VoxelCollider.SetCells(OccupancyGrid)"/>;
/// it must not change while a collider holds it.
/// </summary>
public sealed class OccupancyGrid
{
    public static readonly OccupancyGrid Empty = new(default, 0, 0, 0);

    internal readonly ulong[] Bits;
    /// <summary>Words per column.</summary>
    internal readonly int Words;
    int _count = -1;
    bool _boundsKnown, _hasBounds;
    Vector3 _min, _max;

    public Vector3Int Origin { get; }
    public int SizeX { get; }
    public int SizeY { get; }
    public int SizeZ { get; }

    /// <summary>An empty grid covering <paramref name="origin"/> to origin + size - 1.</summary>
    public OccupancyGrid(Vector3Int origin, int sizeX, int sizeY, int sizeZ)
    {
        if (sizeX < 0 || sizeY < 0 || sizeZ < 0) throw new ArgumentOutOfRangeException(nameof(sizeX), "grid sizes cannot be negative");
        if (sizeX == 0 || sizeY == 0 || sizeZ == 0) sizeX = sizeY = sizeZ = 0;
        Origin = origin;
        SizeX = sizeX; SizeY = sizeY; SizeZ = sizeZ;
        Words = (sizeZ + 63) >> 6;
        Bits = new ulong[(long)sizeX * sizeY * Words];
    }

    /// <summary>The smallest grid holding every given cell.</summary>
    public static OccupancyGrid FromCells(IEnumerable<Vector3Int> cells)
    {
        var list = cells as IReadOnlyCollection<Vector3Int> ?? cells.ToList();
        if (list.Count == 0) return Empty;
        Vector3Int lo = new(int.MaxValue, int.MaxValue, int.MaxValue), hi = new(int.MinValue, int.MinValue, int.MinValue);
        foreach (var c in list)
        {
            lo = new(Math.Min(lo.x, c.x), Math.Min(lo.y, c.y), Math.Min(lo.z, c.z));
            hi = new(Math.Max(hi.x, c.x), Math.Max(hi.y, c.y), Math.Max(hi.z, c.z));
        }
        var g = new OccupancyGrid(lo, hi.x - lo.x + 1, hi.y - lo.y + 1, hi.z - lo.z + 1);
        foreach (var c in list) g.Set(c, true);
        return g;
    }

    public bool IsEmpty => Count == 0;

    /// <summary>The number of occupied cells.</summary>
    public int Count
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (_count >= 0) return _count;
            long n = 0;
            foreach (var w in Bits) n += BitOperations.PopCount(w);
            return _count = (int)n;
        }
    }

    public bool Contains(Vector3Int cell) => Get(cell.x - Origin.x, cell.y - Origin.y, cell.z - Origin.z);

    public void Set(Vector3Int cell, bool occupied)
    {
        int x = cell.x - Origin.x, y = cell.y - Origin.y, z = cell.z - Origin.z;
        if ((uint)x >= (uint)SizeX || (uint)y >= (uint)SizeY || (uint)z >= (uint)SizeZ)
            throw new ArgumentOutOfRangeException(nameof(cell), cell, $"cell is outside the grid {Origin} + ({SizeX}, {SizeY}, {SizeZ})");
        ref ulong w = ref Bits[Column(x, y) + (z >> 6)];
        if (occupied) w |= 1UL << z; else w &= ~(1UL << z);
        Changed();
    }

    /// <summary>Forgets the cached count and bounds after the bits were written directly.</summary>
    internal void Changed() { _count = -1; _boundsKnown = false; }

    /// <summary>Works out the count and bounds now (on the thread that built the grid), so reading them later writes nothing.</summary>
    internal void Prepare() { _ = Count; TightBounds(out _, out _); }

    /// <summary>Occupancy by grid-relative index; outside the grid is empty.</summary>
    internal bool Get(int x, int y, int z)
    {
        if ((uint)x >= (uint)SizeX || (uint)y >= (uint)SizeY || (uint)z >= (uint)SizeZ) return false;
        return (Bits[Column(x, y) + (z >> 6)] >> z & 1UL) != 0;
    }

    internal int Column(int x, int y) => (x * SizeY + y) * Words;

    /// <summary>True when any cell of column (x, y) from z0 to z1 (grid-relative, inclusive, clamped) is occupied.</summary>
    internal bool AnyInColumn(int x, int y, int z0, int z1)
    {
        if ((uint)x >= (uint)SizeX || (uint)y >= (uint)SizeY) return false;
        if (z0 < 0) z0 = 0;
        if (z1 >= SizeZ) z1 = SizeZ - 1;
        if (z0 > z1) return false;
        int col = Column(x, y);
        for (int w = z0 >> 6; w <= z1 >> 6; w++)
        {
            ulong bits = Bits[col + w];
            int lo = Math.Max(z0 - (w << 6), 0), hi = Math.Min(z1 - (w << 6), 63);
            ulong mask = (hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1) & (ulong.MaxValue << lo);
            if ((bits & mask) != 0) return true;
        }
        return false;
    }

    /// <summary>The occupied cells (grid-relative z) of column (x, y) from z0 to z1, lowest first.</summary>
    internal void ColumnCells(int x, int y, int z0, int z1, List<int> into)
    {
        into.Clear();
        if ((uint)x >= (uint)SizeX || (uint)y >= (uint)SizeY) return;
        if (z0 < 0) z0 = 0;
        if (z1 >= SizeZ) z1 = SizeZ - 1;
        int col = Column(x, y);
        for (int w = z0 >> 6; w <= z1 >> 6 && z0 <= z1; w++)
        {
            int lo = Math.Max(z0 - (w << 6), 0), hi = Math.Min(z1 - (w << 6), 63);
            ulong mask = (hi == 63 ? ulong.MaxValue : (1UL << (hi + 1)) - 1) & (ulong.MaxValue << lo);
            ulong bits = Bits[col + w] & mask;
            while (bits != 0)
            {
                into.Add((w << 6) + BitOperations.TrailingZeroCount(bits));
                bits &= bits - 1;
            }
        }
    }

    /// <summary>Every occupied cell, x then y then z ascending.</summary>
    public IEnumerable<Vector3Int> Cells()
    {
        for (int x = 0; x < SizeX; x++)
            for (int y = 0; y < SizeY; y++)
            {
                int col = Column(x, y);
                for (int w = 0; w < Words; w++)
                {
                    ulong bits = Bits[col + w];
                    while (bits != 0)
                    {
                        int z = (w << 6) + BitOperations.TrailingZeroCount(bits);
                        bits &= bits - 1;
                        yield return new Vector3Int(Origin.x + x, Origin.y + y, Origin.z + z);
                    }
                }
            }
    }

    /// <summary>The local box of the occupied cells' bounds (cells span ±0.5 around their positions); zero size when empty.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal bool TightBounds(out Vector3 min, out Vector3 max)
    {
        if (!_boundsKnown)
        {
            _hasBounds = ComputeBounds(out _min, out _max);
            _boundsKnown = true;
        }
        min = _min; max = _max;
        return _hasBounds;
    }

    bool ComputeBounds(out Vector3 min, out Vector3 max)
    {
        min = max = Vector3.Zero;
        if (IsEmpty) return false;
        int x0 = int.MaxValue, y0 = int.MaxValue, z0 = int.MaxValue, x1 = -1, y1 = -1, z1 = -1;
        for (int x = 0; x < SizeX; x++)
            for (int y = 0; y < SizeY; y++)
            {
                int col = Column(x, y);
                for (int w = 0; w < Words; w++)
                {
                    ulong bits = Bits[col + w];
                    if (bits == 0) continue;
                    int lo = (w << 6) + BitOperations.TrailingZeroCount(bits);
                    int hi = (w << 6) + 63 - BitOperations.LeadingZeroCount(bits);
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                    z0 = Math.Min(z0, lo); z1 = Math.Max(z1, hi);
                }
            }
        min = new Vector3(Origin.x + x0 - 0.5f, Origin.y + y0 - 0.5f, Origin.z + z0 - 0.5f);
        max = new Vector3(Origin.x + x1 + 0.5f, Origin.y + y1 + 0.5f, Origin.z + z1 + 0.5f);
        return true;
    }
}
