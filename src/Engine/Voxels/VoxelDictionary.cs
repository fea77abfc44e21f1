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
    readonly Dictionary<Vector3Int, int> _index = new();
    Voxel[] _values = Array.Empty<Voxel>();
    int _count;
    int _version;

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
        get => _index.TryGetValue(key, out var i) ? _values[i] : throw new KeyNotFoundException($"no voxel at {key}");
        set
        {
            Check(key, value);
            if (_index.TryGetValue(key, out var i)) { _values[i] = value; _version++; }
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
        _index[v.position] = _count;
        _values[_count++] = v;
        _version++;
    }

    /// <summary>The values in enumeration order, without a copy; valid until the next change.</summary>
    internal ReadOnlySpan<Voxel> AsSpan() => _values.AsSpan(0, _count);

    /// <summary>Makes room for <paramref name="capacity"/> voxels.</summary>
    public void EnsureCapacity(int capacity)
    {
        _index.EnsureCapacity(capacity);
        if (_values.Length < capacity) Array.Resize(ref _values, capacity);
    }

    public bool Remove(Vector3Int key)
    {
        if (!_index.Remove(key, out var i)) return false;
        int last = --_count;
        if (i != last)
        {
            var moved = _values[last];
            _values[i] = moved;
            _index[moved.position] = i;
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
        Array.Clear(_values, 0, _count);
        _count = 0;
        _version++;
    }

    public bool ContainsKey(Vector3Int key) => _index.ContainsKey(key);

    public bool Contains(KeyValuePair<Vector3Int, Voxel> item) => TryGetValue(item.Key, out var v) && ReferenceEquals(v, item.Value);

    public bool TryGetValue(Vector3Int key, [MaybeNullWhen(false)] out Voxel value)
    {
        if (_index.TryGetValue(key, out var i)) { value = _values[i]; return true; }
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
