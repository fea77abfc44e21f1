using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Voxels;

/// <summary>
/// Binary greedy meshing of a <see cref="VoxelChunk"/>: exposed faces come from shifts of the 64-bit
/// columns (a cell is exposed toward +a when the next bit is clear), are scattered into one 64 x 64 bit
/// plane per depth for each direction, and each plane is merged into rectangles with trailing-zero
/// counts. Only faces of the same colour merge: a chunk of one colour merges on the bits alone, any other
/// compares the colours of the cells as the rectangles grow. A face on the chunk's border is culled when the
/// neighbouring chunk's cell is solid.
/// </summary>
/// <remarks>
/// A quad is packed in a ulong: depth (bits 0-5), u (6-11), v (12-17), width - 1 along u (18-23),
/// height - 1 along v (24-29), face (30-32: axis * 2, plus 1 for the negative side) and colour id (33-48).
/// One mesher is used by one thread at a time; its buffers are reused and are all clear between meshings.
/// </remarks>
internal sealed class BinaryGreedyMesher
{
    const int N = VoxelChunk.Size;

    // The planes of one direction, depth-major: row u of depth d at [d * 64 + u], bit v of a row the face at (u, v).
    readonly ulong[] _planes = new ulong[N * N];
    // Per depth: the rows that hold a face.
    readonly ulong[] _rows = new ulong[N];

    static readonly Stack<BinaryGreedyMesher> _pool = new();

    /// <summary>A mesher for one build (a warm one when there is one: the load's mesher serves the first blast).</summary>
    public static BinaryGreedyMesher Rent()
    {
        lock (_pool) return _pool.Count > 0 ? _pool.Pop() : new BinaryGreedyMesher();
    }

    public static void Return(BinaryGreedyMesher mesher)
    {
        lock (_pool) _pool.Push(mesher);
    }

    public static ulong Pack(int depth, int u, int v, int w, int h, int face, int color)
        => (uint)depth | (ulong)(uint)u << 6 | (ulong)(uint)v << 12 | (ulong)(uint)(w - 1) << 18 | (ulong)(uint)(h - 1) << 24 | (ulong)(uint)face << 30 | (ulong)(uint)color << 33;

    public static void Unpack(ulong q, out int depth, out int u, out int v, out int w, out int h, out int face, out int color)
    {
        depth = (int)(q & 63); u = (int)(q >> 6 & 63); v = (int)(q >> 12 & 63);
        w = (int)(q >> 18 & 63) + 1; h = (int)(q >> 24 & 63) + 1;
        face = (int)(q >> 30 & 7); color = (int)(q >> 33 & 0xFFFF);
    }

    /// <summary>The buffers' length in elements (they never grow), for tests.</summary>
    internal int BufferLength => _planes.Length + _rows.Length;

    /// <summary>
    /// Meshes <paramref name="chunk"/> into its <see cref="VoxelChunk.Quads"/>. <paramref name="neighbors"/>
    /// holds the chunks at -x, +x, -y, +y, -z, +z (null where there is none).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mesh(VoxelChunk chunk, ReadOnlySpan<VoxelChunk?> neighbors = default)
    {
        var quads = chunk.Quads;
        int count = 0;
        int sx = chunk.SX, sy = chunk.SY;
        int sole = chunk.SoleColor;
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
                int nbBit = side == 0 ? 0 : (nb != null ? nb.Dim(axis) - 1 : 0);
                int borderBit = side == 0 ? dimA - 1 : 0;
                int faces = Scatter(cols, nb?.Columns[axis], nbBit, borderBit, side, dimU, dimV, out ulong depths);
                if (faces == 0) continue;
                int face = axis * 2 + side;
                // a quad covers at least one face: with room for all of them the merge writes without checks;
                // else it grows the buffer as it goes, to what the directions before suggest the chunk needs
                // (the faces of all six would be far too many for a smooth part), in the first to its faces
                int expect = face == 0 ? faces : count / face * 6;
                bool room = quads.Length - count >= faces;
                if (sole >= 0)
                {
                    ulong fixedBits = (ulong)(uint)face << 30 | (ulong)(uint)sole << 33;
                    count = room ? MergeOneColour<HasRoom>(depths, dimU, fixedBits, ref quads, count, expect)
                                 : MergeOneColour<MayGrow>(depths, dimU, fixedBits, ref quads, count, expect);
                }
                else
                {
                    count = room ? MergeColours<HasRoom>(depths, dimU, face, chunk.Colors, sA, sU, sV, ref quads, count, expect)
                                 : MergeColours<MayGrow>(depths, dimU, face, chunk.Colors, sA, sU, sV, ref quads, count, expect);
                }
            }
        }
        chunk.Quads = quads;
        chunk.QuadCount = count;
        chunk.Dirty = false;
        // a chunk remeshed because a neighbour changed often comes out the same: its meshes stay as they are
        ulong hash = Hash(quads.AsSpan(0, count));
        if (hash != chunk.QuadHash || chunk.Generation == 0) { chunk.QuadHash = hash; chunk.Generation++; }
    }

    // How a merge writes its quads: into a buffer known to have room, or checking and growing it.
    struct HasRoom;
    struct MayGrow;

    /// <summary>
    /// A larger copy of a full quad buffer: at least twice as long, or what the chunk is expected to need and half
    /// as much again, so that the craters of the blasts that follow a load seldom have to grow it again.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static ulong[] Grown(ulong[] quads, int count, int expect)
    {
        long length = Math.Max(Math.Max(256L, 2L * quads.Length), expect + expect / 2 + 64L);
        var grown = new ulong[(int)Math.Min(length, 6L * N * N * N / 2)];
        Array.Copy(quads, grown, count);
        return grown;
    }

    /// <summary>
    /// Puts the exposed faces of one direction into the planes; returns their count and, in
    /// <paramref name="depths"/>, the depths that hold any.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Scatter(ulong[] cols, ulong[]? nbCols, int nbBit, int borderBit, int side, int dimU, int dimV, out ulong depths)
    {
        ref ulong planes = ref MemoryMarshal.GetArrayDataReference(_planes);
        ref ulong rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        ref ulong col0 = ref MemoryMarshal.GetArrayDataReference(cols);
        ref ulong nb0 = ref nbCols != null ? ref MemoryMarshal.GetArrayDataReference(nbCols) : ref col0;
        bool cull = nbCols != null;
        ulong border = 1UL << borderBit;
        int total = 0;
        ulong all = 0;
        for (int u = 0; u < dimU; u++)
        {
            ref ulong colRow = ref Unsafe.Add(ref col0, u * N);
            ref ulong nbRow = ref Unsafe.Add(ref nb0, u * N);
            ref ulong planeRow = ref Unsafe.Add(ref planes, u);
            ulong inRow = 0;
            // neighbouring columns often have their faces at the same depths (a flat surface): such a run is
            // put into the planes at once, instead of one read and write of the same row per column
            ulong same = 0, along = 0;
            for (int v = 0; v < dimV; v++)
            {
                ulong col = Unsafe.Add(ref colRow, v);
                ulong faces = col & ~(side == 0 ? col >> 1 : col << 1);
                if (cull && (Unsafe.Add(ref nbRow, v) >> nbBit & 1) != 0) faces &= ~border;
                if (faces != same)
                {
                    if (same != 0) total += Put(ref planeRow, same, along);
                    inRow |= faces;
                    same = faces;
                    along = 0;
                }
                along |= 1UL << v;
            }
            if (same != 0) total += Put(ref planeRow, same, along);
            all |= inRow;
            ulong rowBit = 1UL << u;
            while (inRow != 0)
            {
                Unsafe.Add(ref rows, BitOperations.TrailingZeroCount(inRow)) |= rowBit;
                inRow &= inRow - 1;
            }
        }
        depths = all;
        return total;
    }

    /// <summary>Sets <paramref name="bits"/> in the rows of the depths in <paramref name="depths"/>; returns the faces added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Put(ref ulong planeRow, ulong depths, ulong bits)
    {
        int n = BitOperations.PopCount(depths) * BitOperations.PopCount(bits);
        do
        {
            Unsafe.Add(ref planeRow, BitOperations.TrailingZeroCount(depths) * N) |= bits;
            depths &= depths - 1;
        } while (depths != 0);
        return n;
    }

    /// <summary>Merges the planes of one direction whose faces all have one colour, clearing them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int MergeOneColour<TWrite>(ulong depths, int dimU, ulong fixedBits, ref ulong[] quads, int count, int expect) where TWrite : struct
    {
        var buffer = quads;
        ref ulong planes = ref MemoryMarshal.GetArrayDataReference(_planes);
        ref ulong rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        ref ulong q = ref MemoryMarshal.GetArrayDataReference(buffer);
        while (depths != 0)
        {
            int d = BitOperations.TrailingZeroCount(depths);
            depths &= depths - 1;
            ref ulong plane = ref Unsafe.Add(ref planes, d * N);
            ulong used = Unsafe.Add(ref rows, d);
            Unsafe.Add(ref rows, d) = 0;
            ulong depthBits = fixedBits | (uint)d;
            while (used != 0)
            {
                int u = BitOperations.TrailingZeroCount(used);
                used &= used - 1;
                ulong row = Unsafe.Add(ref plane, u);
                if (row == 0) continue; // taken by a rectangle from a row above
                Unsafe.Add(ref plane, u) = 0;
                ulong rowBits = depthBits | (ulong)(uint)u << 6;
                do
                {
                    // the lowest run of set bits: adding its lowest bit carries through it
                    ulong run = row & ~(row + (row & (0 - row)));
                    row &= ~run;
                    int w = 1;
                    while (u + w < dimU)
                    {
                        ref ulong next = ref Unsafe.Add(ref plane, u + w);
                        if ((next & run) != run) break;
                        next &= ~run;
                        w++;
                    }
                    if (typeof(TWrite) == typeof(MayGrow) && count == buffer.Length)
                    {
                        buffer = Grown(buffer, count, expect);
                        q = ref MemoryMarshal.GetArrayDataReference(buffer);
                    }
                    Unsafe.Add(ref q, count++) = rowBits | (ulong)(uint)BitOperations.TrailingZeroCount(run) << 12
                        | (ulong)(uint)(w - 1) << 18 | (ulong)(uint)(BitOperations.PopCount(run) - 1) << 24;
                } while (row != 0);
            }
        }
        quads = buffer;
        return count;
    }

    /// <summary>
    /// Merges the planes of one direction, faces of different colours apart, clearing them: a run along a row
    /// takes the cells of its first cell's colour, and grows over the next rows while they hold the same cells
    /// in that colour.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int MergeColours<TWrite>(ulong depths, int dimU, int face, ushort[] colors, int sA, int sU, int sV, ref ulong[] quads, int count, int expect) where TWrite : struct
    {
        var buffer = quads;
        ref ulong planes = ref MemoryMarshal.GetArrayDataReference(_planes);
        ref ulong rows = ref MemoryMarshal.GetArrayDataReference(_rows);
        ref ulong q = ref MemoryMarshal.GetArrayDataReference(buffer);
        ref ushort c0 = ref MemoryMarshal.GetArrayDataReference(colors);
        ulong faceBits = (ulong)(uint)face << 30;
        while (depths != 0)
        {
            int d = BitOperations.TrailingZeroCount(depths);
            depths &= depths - 1;
            ref ulong plane = ref Unsafe.Add(ref planes, d * N);
            ulong used = Unsafe.Add(ref rows, d);
            Unsafe.Add(ref rows, d) = 0;
            ulong depthBits = faceBits | (uint)d;
            ref ushort depthCells = ref Unsafe.Add(ref c0, d * sA);
            while (used != 0)
            {
                int u = BitOperations.TrailingZeroCount(used);
                used &= used - 1;
                ulong row = Unsafe.Add(ref plane, u);
                if (row == 0) continue;
                Unsafe.Add(ref plane, u) = 0;
                ref ushort rowCells = ref Unsafe.Add(ref depthCells, u * sU);
                ulong rowBits = depthBits | (ulong)(uint)u << 6;
                do
                {
                    int v = BitOperations.TrailingZeroCount(row);
                    ref ushort first = ref Unsafe.Add(ref rowCells, v * sV);
                    ushort color = first;
                    // the run along v: set bits of the same colour
                    ulong run = row & ~(row + (row & (0 - row)));
                    int h = 1, most = BitOperations.PopCount(run);
                    ref ushort cell = ref Unsafe.Add(ref first, sV);
                    while (h < most && cell == color) { h++; cell = ref Unsafe.Add(ref cell, sV); }
                    run = (ulong.MaxValue >> (64 - h)) << v;
                    row &= ~run;
                    int w = 1;
                    ref ushort below = ref first;
                    while (u + w < dimU)
                    {
                        ref ulong next = ref Unsafe.Add(ref plane, u + w);
                        if ((next & run) != run) break;
                        below = ref Unsafe.Add(ref below, sU);
                        cell = ref below;
                        int k = 0;
                        while (k < h && cell == color) { k++; cell = ref Unsafe.Add(ref cell, sV); }
                        if (k < h) break;
                        next &= ~run;
                        w++;
                    }
                    if (typeof(TWrite) == typeof(MayGrow) && count == buffer.Length)
                    {
                        buffer = Grown(buffer, count, expect);
                        q = ref MemoryMarshal.GetArrayDataReference(buffer);
                    }
                    Unsafe.Add(ref q, count++) = rowBits | (ulong)(uint)v << 12 | (ulong)(uint)(w - 1) << 18
                        | (ulong)(uint)(h - 1) << 24 | (ulong)color << 33;
                } while (row != 0);
            }
        }
        quads = buffer;
        return count;
    }

    /// <summary>A hash of the quads in four independent lanes, so that a long list is not one chain of multiplies.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static ulong Hash(ReadOnlySpan<ulong> quads)
    {
        const ulong K = 0xBF58476D1CE4E5B9UL;
        ulong h0 = 0x9E3779B97F4A7C15UL ^ (ulong)quads.Length, h1 = 0xC2B2AE3D27D4EB4FUL, h2 = 0x165667B19E3779F9UL, h3 = 0x27D4EB2F165667C5UL;
        ref ulong q = ref MemoryMarshal.GetReference(quads);
        int i = 0, n = quads.Length;
        for (; i + 4 <= n; i += 4)
        {
            h0 = BitOperations.RotateLeft((h0 ^ Unsafe.Add(ref q, i)) * K, 31);
            h1 = BitOperations.RotateLeft((h1 ^ Unsafe.Add(ref q, i + 1)) * K, 31);
            h2 = BitOperations.RotateLeft((h2 ^ Unsafe.Add(ref q, i + 2)) * K, 31);
            h3 = BitOperations.RotateLeft((h3 ^ Unsafe.Add(ref q, i + 3)) * K, 31);
        }
        for (; i < n; i++) h0 = BitOperations.RotateLeft((h0 ^ Unsafe.Add(ref q, i)) * K, 31);
        ulong h = h0 ^ BitOperations.RotateLeft(h1, 17) ^ BitOperations.RotateLeft(h2, 34) ^ BitOperations.RotateLeft(h3, 51);
        return (h ^ h >> 29) * K;
    }
}
