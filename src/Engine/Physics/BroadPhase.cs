using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Physics;

/// <summary>
/// A uniform grid over the colliders' world boxes, so that queries and the trigger pass look only at the
/// colliders near them. Each collider keeps its last world shape here; the shapes are checked again when
/// any transform has changed (each collider by the change counters along its transform chain), when a
/// collider comes in or its cells are replaced, and once per frame and per trigger pass (centre, size and
/// radius are plain fields: a change to one is seen from then on, or at once after
/// <see cref="PhysicsWorld.SyncTransforms"/>). Colliders that would cover many cells sit in one list that
/// every query looks at.
/// </summary>
internal sealed class BroadPhase
{
    const int MaxCellsPerProxy = 64;
    const int NoCell = int.MinValue;

    internal struct Proxy
    {
        public Collider? Collider;
        public WorldShape Shape;
        public int Seq;
        public int ChainVersion;
        public int X0, Y0, Z0, X1, Y1, Z1; // cell range, X0 == NoCell when not in cells
        public bool Large;
        public int Mark;
    }

    Proxy[] _proxies = new Proxy[16];
    readonly Stack<int> _freeIds = new();
    int _idCount;
    readonly List<int> _active = new();       // proxy ids, in no particular order
    readonly List<int> _dirty = new();
    readonly List<int> _large = new();
    readonly Dictionary<long, List<int>> _cells = new();
    readonly Stack<List<int>> _freeCells = new();
    float _cell = 1f, _inv = 1f;
    int _cellChosenFor;
    int _x0 = int.MaxValue, _y0 = int.MaxValue, _z0 = int.MaxValue, _x1 = int.MinValue, _y1 = int.MinValue, _z1 = int.MinValue;
    int _stamp = -1, _frame = -1, _pass;
    int _checkedPass = -1;
    bool _stale = true;
    int _mark;

    public ref Proxy this[int id] => ref _proxies[id];

    /// <summary>A fresh query mark: a proxy whose Mark equals it has been seen by this query.</summary>
    public int NextMark() => ++_mark == int.MaxValue ? (_mark = 1) : _mark;

    public void Add(Collider c)
    {
        int id = _freeIds.Count > 0 ? _freeIds.Pop() : _idCount++;
        if (id >= _proxies.Length) Array.Resize(ref _proxies, _proxies.Length * 2);
        _proxies[id] = new Proxy { Collider = c, Seq = c.Seq, X0 = NoCell, ChainVersion = int.MinValue };
        c.ProxyId = id;
        _active.Add(id);
        _dirty.Add(id);
    }

    public void Remove(Collider c)
    {
        int id = c.ProxyId;
        if (id < 0) return;
        Unlink(id);
        _active.Remove(id);
        _dirty.Remove(id);
        _proxies[id] = default;
        _freeIds.Push(id);
        c.ProxyId = -1;
    }

    /// <summary>The collider's shape is to be taken again (its cells were replaced).</summary>
    public void MarkDirty(Collider c)
    {
        if (c.ProxyId >= 0 && !_dirty.Contains(c.ProxyId)) _dirty.Add(c.ProxyId);
    }

    /// <summary>Every shape is checked at the next query (a new trigger pass, an explicit sync).</summary>
    public void CheckAll() { _pass++; }

    /// <summary>Brings every proxy up to date with its collider; cheap when nothing moved.</summary>
    public void Refresh()
    {
        int stamp = Transform.Changes, frame = Time.frameCount;
        bool all = _stale || stamp != _stamp || frame != _frame || _pass != _checkedPass;
        if (!all && _dirty.Count == 0) return;
        if (_active.Count > 2 * _cellChosenFor + 8 || _active.Count * 4 + 8 < _cellChosenFor) ChooseCellSize();
        if (all)
        {
            foreach (int id in _active) Check(id, force: false);
            _stamp = stamp; _frame = frame; _checkedPass = _pass; _stale = false;
        }
        foreach (int id in _dirty) Check(id, force: true);
        _dirty.Clear();
    }

    void Check(int id, bool force)
    {
        ref var p = ref _proxies[id];
        var c = p.Collider!;
        int chain = ChainVersion(c.transform);
        if (!force && chain == p.ChainVersion && !c.ShapeKeyChanged()) return;
        p.ChainVersion = chain;
        c.SaveShapeKey();
        c.Snapshot(out p.Shape);
        Place(id);
    }

    static int ChainVersion(Transform t)
    {
        // versions only grow, so a change anywhere up the chain changes the sum
        int sum = 0;
        for (var x = t; x is not null; x = x.parent) sum += x.Version;
        return sum;
    }

    void ChooseCellSize()
    {
        // about twice the typical collider, so most colliders sit in one to eight cells
        double sum = 0;
        int n = 0;
        foreach (int id in _active)
        {
            var c = _proxies[id].Collider!;
            c.Snapshot(out var s);
            if (!s.Solid) continue;
            float e = MathF.Max(s.Bounds.extents.X, MathF.Max(s.Bounds.extents.Y, s.Bounds.extents.Z));
            if (!float.IsFinite(e)) continue;
            sum += Math.Min(e, 1e4f);
            n++;
        }
        float size = n == 0 ? 1f : (float)Math.Clamp(4.0 * sum / n, 0.25, 1e4);
        _cellChosenFor = _active.Count;
        if (size == _cell) return;
        _cell = size;
        _inv = 1f / size;
        foreach (int id in _active) Unlink(id);
        _x0 = _y0 = _z0 = int.MaxValue;
        _x1 = _y1 = _z1 = int.MinValue;
        foreach (int id in _active) if (!_dirty.Contains(id)) _dirty.Add(id);
        _stale = true;
    }

    void Place(int id)
    {
        ref var p = ref _proxies[id];
        var b = p.Shape.Bounds;
        // a little room, so that a query on a face never falls in the next cell by rounding
        var pad = new Vector3(1e-4f * _cell) + Vector3.Abs(b.center) * 1e-6f;
        Vector3 lo = b.center - b.extents - pad, hi = b.center + b.extents + pad;
        bool ok = p.Shape.Solid && Finite(lo) && Finite(hi); // each on its own: a sum of huge ones is infinite
        int x0 = 0, y0 = 0, z0 = 0, x1 = 0, y1 = 0, z1 = 0;
        bool large = false;
        if (ok)
        {
            x0 = CellOf(lo.X); y0 = CellOf(lo.Y); z0 = CellOf(lo.Z);
            x1 = CellOf(hi.X); y1 = CellOf(hi.Y); z1 = CellOf(hi.Z);
            large = CellCount(x0, y0, z0, x1, y1, z1) > MaxCellsPerProxy;
        }
        if (!large && ok && p.X0 == x0 && p.Y0 == y0 && p.Z0 == z0 && p.X1 == x1 && p.Y1 == y1 && p.Z1 == z1 && !p.Large) return;
        Unlink(id);
        if (!ok) return; // never touches anything: in no cell
        if (large) { p.Large = true; _large.Add(id); return; }
        p.X0 = x0; p.Y0 = y0; p.Z0 = z0; p.X1 = x1; p.Y1 = y1; p.Z1 = z1;
        if (x0 < _x0) _x0 = x0; if (y0 < _y0) _y0 = y0; if (z0 < _z0) _z0 = z0;
        if (x1 > _x1) _x1 = x1; if (y1 > _y1) _y1 = y1; if (z1 > _z1) _z1 = z1;
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list))
                    {
                        list = _freeCells.Count > 0 ? _freeCells.Pop() : new List<int>(4);
                        _cells[key] = list;
                    }
                    list.Add(id);
                }
    }

    void Unlink(int id)
    {
        ref var p = ref _proxies[id];
        if (p.Large) { _large.Remove(id); p.Large = false; }
        if (p.X0 == NoCell) return;
        for (int x = p.X0; x <= p.X1; x++)
            for (int y = p.Y0; y <= p.Y1; y++)
                for (int z = p.Z0; z <= p.Z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    list.Remove(id);
                    if (list.Count == 0) { _cells.Remove(key); _freeCells.Push(list); }
                }
        p.X0 = NoCell;
    }

    // Cell coordinates are kept within 2^20 of zero; far-away boxes share the border cells.
    int CellOf(float v) => (int)Math.Clamp(MathF.Floor(v * _inv), -(1 << 20), (1 << 20) - 1);

    /// <summary>The number of cells of a range; each side is at most 2^21 cells, so the product is taken in doubles (2^63 does not fit a long).</summary>
    static double CellCount(int x0, int y0, int z0, int x1, int y1, int z1)
        => ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1) * ((double)z1 - z0 + 1);

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public List<int> Large => _large;
    public int ActiveCount => _active.Count;
    public List<int> Active => _active;

    /// <summary>The proxies of the cells that the box touches (unmarked ones, marked as they are given), then the large ones.</summary>
    public void Gather(Vector3 lo, Vector3 hi, int mark, List<int> into)
    {
        foreach (int id in _large) if (_proxies[id].Mark != mark) { _proxies[id].Mark = mark; into.Add(id); }
        if (_x0 > _x1) return;
        int x0 = Math.Max(CellOf(lo.X), _x0), y0 = Math.Max(CellOf(lo.Y), _y0), z0 = Math.Max(CellOf(lo.Z), _z0);
        int x1 = Math.Min(CellOf(hi.X), _x1), y1 = Math.Min(CellOf(hi.Y), _y1), z1 = Math.Min(CellOf(hi.Z), _z1);
        if (x0 > x1 || y0 > y1 || z0 > z1) return;
        if (CellCount(x0, y0, z0, x1, y1, z1) > _cells.Count)
        {
            // the box covers more cells than there are: walk the cells instead
            foreach (var (key, list) in _cells)
            {
                int x = (int)(key << 1 >> 43), y = (int)(key << 22 >> 43), z = (int)(key << 43 >> 43);
                if (x < x0 || x > x1 || y < y0 || y > y1 || z < z0 || z > z1) continue;
                AddCell(list, mark, into);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    if (_cells.TryGetValue(Key(x, y, z), out var list)) AddCell(list, mark, into);
    }

    void AddCell(List<int> list, int mark, List<int> into)
    {
        foreach (int id in list)
        {
            ref var p = ref _proxies[id];
            if (p.Mark == mark) continue;
            p.Mark = mark;
            into.Add(id);
        }
    }

    /// <summary>
    /// Walks the cells along the ray (unit direction) from t = 0 to maxT, nearest first, handing each cell's
    /// list to <paramref name="visit"/> with the distance at which the ray enters it; the walk stops when
    /// visit returns false.
    /// </summary>
    public void Walk<TVisitor>(Vector3 o, Vector3 d, float maxT, ref TVisitor visit) where TVisitor : struct, ICellVisitor
    {
        if (_x0 > _x1) return;
        Span<double> org = [o.X * (double)_inv, o.Y * (double)_inv, o.Z * (double)_inv];
        Span<double> dir = [d.X, d.Y, d.Z];
        Span<int> lo = [_x0, _y0, _z0], hi = [_x1, _y1, _z1];
        // clip to the box of the occupied cells (in cell units, t stays a world distance)
        double t0 = 0, t1 = maxT;
        double scale = _inv;
        for (int a = 0; a < 3; a++)
        {
            double da = dir[a] * scale;
            if (Math.Abs(da) < 1e-30)
            {
                if (org[a] < lo[a] || org[a] > hi[a] + 1) return;
                dir[a] = 0;
                continue;
            }
            double ta = (lo[a] - org[a]) / da, tb = (hi[a] + 1 - org[a]) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            dir[a] = da;
        }
        if (!(t0 <= t1)) return;
        Span<int> cell = stackalloc int[3], step = stackalloc int[3];
        Span<double> next = stackalloc double[3], delta = stackalloc double[3];
        for (int a = 0; a < 3; a++)
        {
            double p = org[a] + dir[a] * t0;
            int c = (int)Math.Clamp(Math.Floor(p), lo[a], hi[a]);
            cell[a] = c;
            if (dir[a] == 0) { step[a] = 0; next[a] = double.PositiveInfinity; delta[a] = double.PositiveInfinity; continue; }
            step[a] = dir[a] > 0 ? 1 : -1;
            delta[a] = Math.Abs(1.0 / dir[a]);
            next[a] = ((dir[a] > 0 ? c + 1 : c) - org[a]) / dir[a];
        }
        double enter = t0;
        while (true)
        {
            if (_cells.TryGetValue(Key(cell[0], cell[1], cell[2]), out var list) && !visit.Visit(list, (float)enter)) return;
            int a = next[0] <= next[1] ? (next[0] <= next[2] ? 0 : 2) : (next[1] <= next[2] ? 1 : 2);
            enter = next[a];
            if (enter > t1) return;
            cell[a] += step[a];
            if (cell[a] < lo[a] || cell[a] > hi[a]) return;
            next[a] += delta[a];
        }
    }
}

internal interface ICellVisitor
{
    /// <summary>One cell's proxies; <paramref name="enter"/> is where the ray enters the cell. False stops the walk.</summary>
    bool Visit(List<int> proxies, float enter);
}
