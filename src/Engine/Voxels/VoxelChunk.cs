namespace Engine.Voxels;

/// <summary>
/// A dense block of up to 64 x 64 x 64 cells: occupancy as 64-bit columns along each axis and a
/// colour id per cell. Column layout per axis a, with (u, v) the two other axes in cyclic order:
/// x columns are indexed [y * 64 + z], y columns [z * 64 + x], z columns [x * 64 + y]; bit d of a
/// column is the cell at depth d along a.
/// </summary>
internal sealed class VoxelChunk
{
    public const int Size = 64;

    /// <summary>The grid position of local cell (0, 0, 0).</summary>
    public readonly Vector3Int Origin;
    public readonly int SX, SY, SZ;

    /// <summary>Columns along x, y and z.</summary>
    public readonly ulong[][] Columns = { new ulong[Size * Size], new ulong[Size * Size], new ulong[Size * Size] };

    /// <summary>Colour id per cell, at x + SX * (y + SY * z); meaningful only where a cell is set.</summary>
    public readonly ushort[] Colors;

    public int Count { get; private set; }

    /// <summary>
    /// The colour id every cell set so far was given, while they all had one; -1 before the first and once two
    /// differ (a cleared cell does not undo that). The mesher merges such a chunk on its bits alone.
    /// </summary>
    public int SoleColor => _sole >= 0 ? _sole : -1;

    int _sole = NoColor;
    const int NoColor = -1, Mixed = -2;

    /// <summary>The quads of the last meshing (<see cref="BinaryGreedyMesher"/> layout) and whether they are stale.</summary>
    public ulong[] Quads = Array.Empty<ulong>();
    public int QuadCount;
    public bool Dirty = true;
    /// <summary>Grows at every meshing, so a mesh built from these quads knows when they changed.</summary>
    public int Generation;
    public ulong QuadHash;

    public VoxelChunk(Vector3Int origin, int sx, int sy, int sz)
    {
        if (sx < 1 || sy < 1 || sz < 1 || sx > Size || sy > Size || sz > Size)
            throw new ArgumentOutOfRangeException(nameof(sx), $"chunk size ({sx}, {sy}, {sz}) is not within 1..{Size}");
        Origin = origin;
        SX = sx; SY = sy; SZ = sz;
        Colors = new ushort[sx * sy * sz];
    }

    public int Dim(int axis) => axis == 0 ? SX : axis == 1 ? SY : SZ;

    public bool Get(int x, int y, int z) => (Columns[0][y * Size + z] >> x & 1) != 0;

    public ushort ColorAt(int x, int y, int z) => Colors[x + SX * (y + SY * z)];

    public void Set(int x, int y, int z, ushort color)
    {
        ref ulong cx = ref Columns[0][y * Size + z];
        ulong bit = 1UL << x;
        if ((cx & bit) == 0) Count++;
        cx |= bit;
        Columns[1][z * Size + x] |= 1UL << y;
        Columns[2][x * Size + y] |= 1UL << z;
        Colors[x + SX * (y + SY * z)] = color;
        if (_sole != color) _sole = _sole == NoColor ? color : Mixed;
        Dirty = true;
    }

    public bool Clear(int x, int y, int z)
    {
        if (!Get(x, y, z)) return false;
        Count--;
        Columns[0][y * Size + z] &= ~(1UL << x);
        Columns[1][z * Size + x] &= ~(1UL << y);
        Columns[2][x * Size + y] &= ~(1UL << z);
        Dirty = true;
        return true;
    }
}
