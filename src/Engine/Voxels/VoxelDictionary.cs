using System.Numerics;
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Voxels;

/// <summary>
/// The voxels of a container by grid position. A dictionary whose values also sit in one dense
/// array, so that copying all of them (<c>new List&lt;Voxel&gt;(d.Values)</c>, <c>ToList</c>,
/// <c>ToArray</c>) is a block copy. A voxel's key is always its position. Enumeration follows the
/// dense array; a removal moves the last voxel into the freed place. Not thread-safe by itself:
/// the container's lock (this object) guards it.
/// </summary>
public sealed class VoxelDictionary : IDictionary<Vector3Int, Voxel>, IReadOnlyDictionary<Vector3Int, Voxel>
{
    readonly PositionIndex _index = new();
    Voxel[] _values = Array.Empty<Voxel>();
    int _count;
    int _version;
    // A box around every key added since the last clear (removals do not shrink it).
    Vector3Int _lo = new(int.MaxValue, int.MaxValue, int.MaxValue), _hi = new(int.MinValue, int.MinValue, int.MinValue);
    int[] _slots = Array.Empty<int>();
    // A dense table of slot + 1 over a box of positions (z fastest), kept beside the hash index once built, so
    // that a sphere's rows are read from memory that lies together; null until built or when a voxel lands outside.
    int[]? _box;
    Vector3Int _boxLo;
    int _boxY, _boxZ;

    public int Count => _count;
    public bool IsReadOnly => false;

    public ValueCollection Values => new(this);
    public KeyCollection Keys => new(this);
    ICollection<Voxel> IDictionary<Vector3Int, Voxel>.Values => Values;
    ICollection<Vector3Int> IDictionary<Vector3Int, Voxel>.Keys => Keys;
    IEnumerable<Voxel> IReadOnlyDictionary<Vector3Int, Voxel>.Values => Values;
    IEnumerable<Vector3Int> IReadOnlyDictionary<Vector3Int, Voxel>.Keys => Keys;

    public Voxel this[Vector3Int key]
    {
        get => _index.TryGet(key, out var i) ? _values[i] : throw new KeyNotFoundException($"no voxel at {key}");
        set
        {
            Check(key, value);
            if (_index.TryGet(key, out var i)) { _values[i] = value; _version++; }
            else Append(value);
        }
    }

    public void Add(Vector3Int key, Voxel value)
    {
        Check(key, value);
        if (_index.ContainsKey(key)) throw new ArgumentException($"a voxel at {key} is already there", nameof(key));
        Append(value);
    }

    void ICollection<KeyValuePair<Vector3Int, Voxel>>.Add(KeyValuePair<Vector3Int, Voxel> item) => Add(item.Key, item.Value);

    static void Check(Vector3Int key, Voxel value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.position != key) throw new ArgumentException($"a voxel's key is its position: {value.position}, not {key}", nameof(key));
    }

    void Append(Voxel v)
    {
        if (_count == _values.Length) Array.Resize(ref _values, Math.Max(16, _values.Length * 2));
        _index.Set(v.position, _count);
        if (_box != null && !BoxSet(v.position, _count)) _box = null;
        _values[_count++] = v;
        _version++;
        var p = v.position;
        if (p.x < _lo.x) _lo.x = p.x; if (p.y < _lo.y) _lo.y = p.y; if (p.z < _lo.z) _lo.z = p.z;
        if (p.x > _hi.x) _hi.x = p.x; if (p.y > _hi.y) _hi.y = p.y; if (p.z > _hi.z) _hi.z = p.z;
    }

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the voxels whose squared distance from
    /// <paramref name="center"/>, (x - cx)² + (y - cy)² + (z - cz)² in floats, is at most radius × radius,
    /// in enumeration order: exactly what that test over a full copy gives. Only the cells within the
    /// sphere's box are visited. The caller holds the lock.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal int QuerySphere(Vector3 center, float radius, List<Voxel> results)
    {
        results.Clear();
        if (_count == 0) return 0;
        float r2 = radius * radius;
        float cx = center.X, cy = center.Y, cz = center.Z;
        // one cell of slack on every side: float rounding never lets a cell beyond it pass the test
        double reach = Math.Abs((double)radius) + 1.0;
        double x0 = Math.Max(_lo.x, Math.Ceiling(cx - reach)), x1 = Math.Min(_hi.x, Math.Floor(cx + reach));
        double y0 = Math.Max(_lo.y, Math.Ceiling(cy - reach)), y1 = Math.Min(_hi.y, Math.Floor(cy + reach));
        double z0 = Math.Max(_lo.z, Math.Ceiling(cz - reach)), z1 = Math.Min(_hi.z, Math.Floor(cz + reach));
        if (double.IsNaN(x0 + x1 + y0 + y1 + z0 + z1 + r2)) return 0; // a NaN fails every comparison
        if (x0 > x1 || y0 > y1 || z0 > z1) return 0;
        double cells = (x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells >= _count)
        {
            // the box holds more cells than there are voxels: test them all
            for (int i = 0; i < _count; i++)
            {
                var v = _values[i];
                float dx = v.position.x - cx, dy = v.position.y - cy, dz = v.position.z - cz;
                if (dx * dx + dy * dy + dz * dz <= r2) results.Add(v);
            }
            return results.Count;
        }
        int n = 0;
        int ix0 = (int)x0, ix1 = (int)x1, iy0 = (int)y0, iy1 = (int)y1, iz0 = (int)z0, iz1 = (int)z1;
        var box = _box;
        for (int x = ix0; x <= ix1; x++)
        {
            float dx = x - cx, dx2 = dx * dx;
            if (dx2 > r2) continue;
            for (int y = iy0; y <= iy1; y++)
            {
                float dy = y - cy, dxy = dx2 + dy * dy;
                if (dxy > r2) continue; // adding dz² never makes the sum smaller
                int rowBase = box == null ? 0 : ((x - _boxLo.x) * _boxY + (y - _boxLo.y)) * _boxZ;
                // the z run around the centre, with a cell of slack, each cell tested exactly
                double half = Math.Sqrt(Math.Max(0.0, (double)r2 - dxy)) + 1.0;
                int za = (int)Math.Max(iz0, Math.Ceiling(cz - half)), zb = (int)Math.Min(iz1, Math.Floor(cz + half));
                for (int z = za; z <= zb; z++)
                {
                    float dz = z - cz;
                    if (!(dxy + dz * dz <= r2)) continue;
                    int slot;
                    if (box != null)
                    {
                        // x and y are inside the box while the box holds every key; z may run past it
                        int bz = z - _boxLo.z;
                        if ((uint)bz >= (uint)_boxZ || (slot = box[rowBase + bz] - 1) < 0) continue;
                    }
                    else if (!_index.TryGet(new Vector3Int(x, y, z), out slot)) continue;
                    if (n == _slots.Length) Array.Resize(ref _slots, Math.Max(256, n * 2));
                    _slots[n++] = slot;
                }
            }
        }
        // the dense array's order is the enumeration order
        Array.Sort(_slots, 0, n);
        if (results.Capacity < n) results.Capacity = n;
        for (int i = 0; i < n; i++) results.Add(_values[_slots[i]]);
        return n;
    }

    /// <summary>The values in enumeration order, without a copy; valid until the next change.</summary>
    internal ReadOnlySpan<Voxel> AsSpan() => _values.AsSpan(0, _count);

    /// <summary>
    /// Builds the dense table over the keys' box when that box is not much larger than the number of voxels
    /// (a model's part; the loader calls this after a fill). Returns whether it was built.
    /// </summary>
    internal bool BuildBoxIndex()
    {
        _box = null;
        if (_count == 0) return false;
        long sx = (long)_hi.x - _lo.x + 1, sy = (long)_hi.y - _lo.y + 1, sz = (long)_hi.z - _lo.z + 1;
        long volume = sx * sy * sz;
        if (volume > 8L * _count + 4096 || volume > 1 << 26) return false;
        _boxLo = _lo;
        _boxY = (int)sy;
        _boxZ = (int)sz;
        var box = new int[volume];
        for (int i = 0; i < _count; i++)
        {
            var p = _values[i].position;
            box[((p.x - _boxLo.x) * _boxY + (p.y - _boxLo.y)) * _boxZ + (p.z - _boxLo.z)] = i + 1;
        }
        _box = box;
        return true;
    }

    /// <summary>Writes a slot into the dense table; false when the position lies outside its box.</summary>
    bool BoxSet(Vector3Int p, int slot)
    {
        int x = p.x - _boxLo.x, y = p.y - _boxLo.y, z = p.z - _boxLo.z;
        if ((uint)x >= (uint)(_box!.Length / (_boxY * _boxZ)) || (uint)y >= (uint)_boxY || (uint)z >= (uint)_boxZ) return false;
        _box[(x * _boxY + y) * _boxZ + z] = slot + 1;
        return true;
    }

    /// <summary>Makes room for <paramref name="capacity"/> voxels.</summary>
    public void EnsureCapacity(int capacity)
    {
        _index.EnsureCapacity(capacity);
        if (_values.Length < capacity) Array.Resize(ref _values, capacity);
    }

    /// <summary>
    /// Removes the voxels of <paramref name="batch"/> that are still this dictionary's own (the same voxel, of
    /// <paramref name="owner"/>, at its position), adding their positions to <paramref name="removed"/>.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal void RemoveBatch(List<Voxel> batch, VoxelContainer owner, List<Vector3Int> removed)
    {
        foreach (var v in batch)
        {
            if (v == null || !ReferenceEquals(v.container, owner)) continue;
            if (!_index.TryGet(v.position, out int i) || !ReferenceEquals(_values[i], v)) continue;
            Remove(v.position);
            removed.Add(v.position);
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public bool Remove(Vector3Int key)
    {
        if (!_index.Remove(key, out var i)) return false;
        if (_box != null) BoxSet(key, -1);
        int last = --_count;
        if (i != last)
        {
            var moved = _values[last];
            _values[i] = moved;
            _index.Set(moved.position, i);
            if (_box != null) BoxSet(moved.position, i);
        }
        _values[last] = null!;
        _version++;
        return true;
    }

    public bool Remove(KeyValuePair<Vector3Int, Voxel> item)
        => TryGetValue(item.Key, out var v) && ReferenceEquals(v, item.Value) && Remove(item.Key);

    public void Clear()
    {
        _index.Clear();
        _box = null;
        Array.Clear(_values, 0, _count);
        _count = 0;
        _lo = new(int.MaxValue, int.MaxValue, int.MaxValue);
        _hi = new(int.MinValue, int.MinValue, int.MinValue);
        _version++;
    }

    public bool ContainsKey(Vector3Int key) => _index.ContainsKey(key);

    public bool Contains(KeyValuePair<Vector3Int, Voxel> item) => TryGetValue(item.Key, out var v) && ReferenceEquals(v, item.Value);

    public bool TryGetValue(Vector3Int key, [MaybeNullWhen(false)] out Voxel value)
    {
        if (_index.TryGet(key, out var i)) { value = _values[i]; return true; }
        value = null;
        return false;
    }

    public void CopyTo(KeyValuePair<Vector3Int, Voxel>[] array, int arrayIndex)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (arrayIndex < 0 || array.Length - arrayIndex < _count) throw new ArgumentException("the array is too small", nameof(array));
        for (int i = 0; i < _count; i++) array[arrayIndex + i] = new(_values[i].position, _values[i]);
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<KeyValuePair<Vector3Int, Voxel>> IEnumerable<KeyValuePair<Vector3Int, Voxel>>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    void CheckVersion(int version)
    {
        if (version != _version) throw new InvalidOperationException("the voxels changed during the enumeration");
    }

    public struct Enumerator : IEnumerator<KeyValuePair<Vector3Int, Voxel>>
    {
        readonly VoxelDictionary _d;
        readonly int _version;
        int _i;

        internal Enumerator(VoxelDictionary d) { _d = d; _version = d._version; _i = -1; }

        public bool MoveNext() { _d.CheckVersion(_version); return ++_i < _d._count; }
        public KeyValuePair<Vector3Int, Voxel> Current => new(_d._values[_i].position, _d._values[_i]);
        object IEnumerator.Current => Current;
        public void Reset() => _i = -1;
        public void Dispose() { }
    }

    /// <summary>The voxels, in enumeration order; <see cref="CopyTo"/> is a block copy.</summary>
    public readonly struct ValueCollection : ICollection<Voxel>, IReadOnlyCollection<Voxel>
    {
        readonly VoxelDictionary _d;
        internal ValueCollection(VoxelDictionary d) => _d = d;

        public int Count => _d._count;
        public bool IsReadOnly => true;
        public void CopyTo(Voxel[] array, int arrayIndex) => Array.Copy(_d._values, 0, array, arrayIndex, _d._count);
        public bool Contains(Voxel item) => item != null && _d.TryGetValue(item.position, out var v) && ReferenceEquals(v, item);
        public ValueEnumerator GetEnumerator() => new(_d);
        IEnumerator<Voxel> IEnumerable<Voxel>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        void ICollection<Voxel>.Add(Voxel item) => throw new NotSupportedException();
        bool ICollection<Voxel>.Remove(Voxel item) => throw new NotSupportedException();
        void ICollection<Voxel>.Clear() => throw new NotSupportedException();
    }

    public struct ValueEnumerator : IEnumerator<Voxel>
    {
        readonly VoxelDictionary _d;
        readonly int _version;
        int _i;

        internal ValueEnumerator(VoxelDictionary d) { _d = d; _version = d._version; _i = -1; }

        public bool MoveNext() { _d.CheckVersion(_version); return ++_i < _d._count; }
        public Voxel Current => _d._values[_i];
        object IEnumerator.Current => Current;
        public void Reset() => _i = -1;
        public void Dispose() { }
    }

    /// <summary>The positions, in the same order as the values.</summary>
    public readonly struct KeyCollection : ICollection<Vector3Int>, IReadOnlyCollection<Vector3Int>
    {
        readonly VoxelDictionary _d;
        internal KeyCollection(VoxelDictionary d) => _d = d;

        public int Count => _d._count;
        public bool IsReadOnly => true;
        public bool Contains(Vector3Int item) => _d.ContainsKey(item);
        public void CopyTo(Vector3Int[] array, int arrayIndex)
        {
            ArgumentNullException.ThrowIfNull(array);
            if (arrayIndex < 0 || array.Length - arrayIndex < _d._count) throw new ArgumentException("the array is too small", nameof(array));
            for (int i = 0; i < _d._count; i++) array[arrayIndex + i] = _d._values[i].position;
        }
        public IEnumerator<Vector3Int> GetEnumerator()
        {
            var d = _d;
            int version = d._version;
            for (int i = 0; i < d._count; i++)
            {
                d.CheckVersion(version);
                yield return d._values[i].position;
            }
        }
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
        void ICollection<Vector3Int>.Add(Vector3Int item) => throw new NotSupportedException();
        bool ICollection<Vector3Int>.Remove(Vector3Int item) => throw new NotSupportedException();
        void ICollection<Vector3Int>.Clear() => throw new NotSupportedException();
    }
}
