using System.Runtime.CompilerServices;

namespace Engine.Voxels;

/// <summary>
/// Grid position to dense slot: an open-addressing table with linear probing (deletion shifts the
/// following entries back, so there are no tombstones). Its own code rather than a general dictionary,
/// compiled fully optimised at once: a blast's lookups cost the same in the first second of a run as later.
/// </summary>
internal sealed class PositionIndex
{
    Vector3Int[] _keys = new Vector3Int[16];
    int[] _slots = new int[16]; // slot + 1; 0 is empty
    int _count, _mask = 15;

    public int Count => _count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Hash(Vector3Int p)
    {
        uint h = (uint)p.x * 0x9E3779B1u ^ (uint)p.y * 0x85EBCA77u ^ (uint)p.z * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        return (int)h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGet(Vector3Int key, out int slot)
    {
        var keys = _keys;
        var slots = _slots;
        int i = Hash(key) & _mask;
        while (true)
        {
            int s = slots[i];
            if (s == 0) { slot = -1; return false; }
            if (keys[i] == key) { slot = s - 1; return true; }
            i = (i + 1) & _mask;
        }
    }

    public bool ContainsKey(Vector3Int key) => TryGet(key, out _);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Set(Vector3Int key, int slot)
    {
        if ((_count + 1) * 2 > _mask + 1) Resize((_mask + 1) * 2);
        int i = Hash(key) & _mask;
        while (_slots[i] != 0)
        {
            if (_keys[i] == key) { _slots[i] = slot + 1; return; }
            i = (i + 1) & _mask;
        }
        _keys[i] = key;
        _slots[i] = slot + 1;
        _count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool Remove(Vector3Int key, out int slot)
    {
        int i = Hash(key) & _mask;
        while (true)
        {
            int s = _slots[i];
            if (s == 0) { slot = -1; return false; }
            if (_keys[i] == key) { slot = s - 1; break; }
            i = (i + 1) & _mask;
        }
        // shift back the entries after the hole that would no longer be found past it
        int j = i;
        while (true)
        {
            j = (j + 1) & _mask;
            if (_slots[j] == 0) break;
            int home = Hash(_keys[j]) & _mask;
            bool stays = i <= j ? home > i && home <= j : home > i || home <= j;
            if (stays) continue;
            _keys[i] = _keys[j];
            _slots[i] = _slots[j];
            i = j;
        }
        _slots[i] = 0;
        _count--;
        return true;
    }

    public void Clear()
    {
        Array.Clear(_slots);
        _count = 0;
    }

    public void EnsureCapacity(int n)
    {
        int size = _mask + 1;
        while (n * 2 > size) size *= 2;
        if (size > _mask + 1) Resize(size);
    }

    void Resize(int size)
    {
        var keys = _keys;
        var slots = _slots;
        _keys = new Vector3Int[size];
        _slots = new int[size];
        _mask = size - 1;
        _count = 0;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] != 0) Set(keys[i], slots[i] - 1);
    }
}
