using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Voxels;

namespace Coilstrike.Benchmarks;

/// <summary>
/// The mesher as it was before the single-colour path and the depth-major planes: faces sorted into one plane
/// per direction, depth and colour (a slot table), each merged on its own. Kept to time the current mesher
/// against, and to check that both give the same quads.
/// </summary>
internal sealed class BaselineGreedyMesher
{
    const int N = VoxelChunk.Size;

    const int BasePlanes = N * 64, BaseColors = 16, BaseSlots = 64;

    ulong[] _planes = new ulong[BasePlanes];
    int[] _slotOf = new int[N * BaseColors];     // (colour * 64 + depth) -> slot + 1
    int[] _slotKey = new int[BaseSlots];
    int[] _slotLo = new int[BaseSlots];  // the rows (u) a slot's plane uses, so merging skips the rest
    int[] _slotHi = new int[BaseSlots];
    int _slots;

    /// <summary>
    /// Meshes <paramref name="chunk"/> into its <see cref="VoxelChunk.Quads"/>. <paramref name="neighbors"/>
    /// holds the chunks at -x, +x, -y, +y, -z, +z (null where there is none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mesh(VoxelChunk chunk, int paletteCount, ReadOnlySpan<VoxelChunk?> neighbors = default)
    {
        EnsureColors(paletteCount);
        var quads = chunk.Quads;
        int count = 0;
        int sx = chunk.SX, sy = chunk.SY;
        for (int axis = 0; axis < 3; axis++)
        {
            int dimA, dimU, dimV, sA, sU, sV;
            switch (axis)
            {
                case 0: dimA = chunk.SX; dimU = chunk.SY; dimV = chunk.SZ; sA = 1; sU = sx; sV = sx * sy; break;
                case 1: dimA = chunk.SY; dimU = chunk.SZ; dimV = chunk.SX; sA = sx; sU = sx * sy; sV = 1; break;
                default: dimA = chunk.SZ; dimU = chunk.SX; dimV = chunk.SY; sA = sx * sy; sU = 1; sV = sx; break;
            }
            var cols = chunk.Columns[axis];
            for (int side = 0; side < 2; side++)
            {
                var nb = neighbors.Length == 6 ? neighbors[axis * 2 + (side == 0 ? 1 : 0)] : null;
                var nbCols = nb?.Columns[axis];
                int nbBit = side == 0 ? 0 : (nb != null ? nb.Dim(axis) - 1 : 0);
                int borderBit = side == 0 ? dimA - 1 : 0;
                FillPlanes(cols, nbCols, nbBit, borderBit, side, dimU, dimV, sA, sU, sV, chunk.Colors);
                int face = axis * 2 + side;
                for (int s = 0; s < _slots; s++)
                {
                    int key = _slotKey[s];
                    _slotOf[key] = 0;
                    count = MergePlane(_planes.AsSpan(s * N, N), _slotLo[s], _slotHi[s] + 1, key & 63, face, key >> 6, ref quads, count);
                }
                _slots = 0;
            }
        }
        chunk.Quads = quads;
        chunk.QuadCount = count;
        chunk.Dirty = false;
        // a chunk remeshed because a neighbour changed often comes out the same: its meshes stay as they are
        ulong hash = Hash(quads.AsSpan(0, count));
        if (hash != chunk.QuadHash || chunk.Generation == 0) { chunk.QuadHash = hash; chunk.Generation++; }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static ulong Hash(ReadOnlySpan<ulong> quads)
    {
        ulong h = 0x9E3779B97F4A7C15UL ^ (ulong)quads.Length;
        foreach (var q in quads) h = BitOperations.RotateLeft((h ^ q) * 0xBF58476D1CE4E5B9UL, 31);
        return h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void FillPlanes(ulong[] cols, ulong[]? nbCols, int nbBit, int borderBit, int side, int dimU, int dimV, int sA, int sU, int sV, ushort[] colors)
    {
        var slotOf = _slotOf;
        for (int u = 0; u < dimU; u++)
        {
            int rowBase = u * N;
            for (int v = 0; v < dimV; v++)
            {
                ulong col = cols[rowBase + v];
                if (col == 0) continue;
                ulong faces = side == 0 ? col & ~(col >> 1) : col & ~(col << 1);
                if (nbCols != null && (nbCols[rowBase + v] >> nbBit & 1) != 0) faces &= ~(1UL << borderBit);
                int cellBase = u * sU + v * sV;
                ulong bit = 1UL << v;
                while (faces != 0)
                {
                    int d = BitOperations.TrailingZeroCount(faces);
                    faces &= faces - 1;
                    int key = colors[cellBase + d * sA] << 6 | d;
                    int slot = slotOf[key] - 1;
                    if (slot < 0) slot = NewSlot(key, u);
                    _planes[slot * N + u] |= bit;
                    _slotHi[slot] = u; // rows are filled in increasing u
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    int NewSlot(int key, int u)
    {
        int slot = _slots++;
        if (_slots * N > _planes.Length) Array.Resize(ref _planes, _planes.Length * 2);
        if (_slots > _slotKey.Length)
        {
            Array.Resize(ref _slotKey, _slotKey.Length * 2);
            Array.Resize(ref _slotLo, _slotKey.Length);
            Array.Resize(ref _slotHi, _slotKey.Length);
        }
        _slotKey[slot] = key;
        _slotLo[slot] = u;
        _slotOf[key] = slot + 1;
        return slot;
    }

    void EnsureColors(int paletteCount)
    {
        int need = Math.Max(1, paletteCount) * 64;
        if (_slotOf.Length < need) _slotOf = new int[need];
    }

    /// <summary>Merges one plane (rows along u, bits along v) into rectangles, clearing it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int MergePlane(Span<ulong> plane, int uFrom, int dimU, int depth, int face, int color, ref ulong[] quads, int count)
    {
        ulong fixedBits = (uint)depth | (ulong)(uint)face << 30 | (ulong)(uint)color << 33;
        for (int u = uFrom; u < dimU; u++)
        {
            ulong row = plane[u];
            if (row == 0) continue;
            plane[u] = 0;
            while (row != 0)
            {
                int v = BitOperations.TrailingZeroCount(row);
                int h = BitOperations.TrailingZeroCount(~(row >> v));
                ulong mask = h == 64 ? ulong.MaxValue : ((1UL << h) - 1) << v;
                row &= ~mask;
                int w = 1;
                while (u + w < dimU)
                {
                    ulong next = plane[u + w];
                    if ((next & mask) != mask) break;
                    plane[u + w] = next & ~mask;
                    w++;
                }
                if (count == quads.Length) Array.Resize(ref quads, Math.Max(256, quads.Length * 2));
                quads[count++] = fixedBits | (ulong)(uint)u << 6 | (ulong)(uint)v << 12 | (ulong)(uint)(w - 1) << 18 | (ulong)(uint)(h - 1) << 24;
            }
        }
        return count;
    }
}
