/*
 * Answers ray and sphere queries against the colliders held by the broad phase. A query refreshes
 * the broad phase and takes a new mark, then drops proxies by trigger setting, layer mask,
 * solidity and bounds before it runs the exact shape test. Rays use a RayVisitor, which is given
 * the list of large proxies first and is then walked through the cells. Spheres use GatherInOrder,
 * which leaves proxy ids in _orderIds sorted by Seq. The scratch lists and arrays belong to the
 * world and are reused, so one query has to finish with them before the next one starts.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<int> _candidates = new();
    /// <summary>
    /// Parallel to _orderIds: entry i is the Seq of the proxy whose id is at i. Only the first n
    /// entries of the latest gather count; later ones may be left from a larger query.
    /// </summary>
    int[] _orderKeys = new int[64];
    int[] _orderIds = new int[64];

    /// <summary>
    /// UseGlobal, like any value other than the two named, reads queriesHitTriggers at the time of
    /// the query.
    /// </summary>
    bool SeesTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    static bool InMask(Collider c, int layerMask)
    {
        int layer = c.gameObject.layer;
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends.
        // It must come before the shift, which uses only the low five bits of its count: layer 33
        // would otherwise test bit 1. Layer 31 gives a negative bit value, hence the test against
        // zero rather than for a positive result.
        return (uint)layer < 32 && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>The nearest hit along the ray within maxDistance, against colliders on the mask's layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        // The comparisons are negated so that NaN fails them too, and the sum becomes NaN when any
        // origin component is. A maxDistance of zero is accepted.
        if (!(len > 0f) || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        Broad.Refresh();
        // Dividing by the length makes ray parameters world distances: direction (0, 0, 2) with
        // maxDistance 5 reaches 5 units, not 10.
        var ray = new RayVisitor(this, origin, direction / len, maxDistance, layerMask, SeesTriggers(triggers), hits: null);
        // A hit among the large proxies shortens BestT before the walk, which can then stop
        // sooner. The walk takes the struct by ref because a copy would lose the hit.
        ray.Visit(Broad.Large, 0f);
        Broad.Walk(origin, ray.D, maxDistance, ref ray);
        if (ray.Best < 0) return false;
        var best = Broad[ray.Best].Collider!;
        hit = new RaycastHit(origin + ray.D * ray.BestT, ray.BestN, ray.BestT, best, best.attachedRigidbody);
        return true;
    }

    /// <summary>Every collider the ray meets within maxDistance, one hit each (its nearest), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);
        return results.ToArray();
    }

    /// <summary>Every collider the ray meets, nearest first, into <paramref name="results"/> (cleared first); the count.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, List<RaycastHit> results)
    {
        results.Clear();
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return 0;
        Broad.Refresh();
        var hits = _rayHits;
        hits.Clear();
        // A non-null list makes the visitor collect, so BestT stays at maxDistance and farther
        // hits are kept.
        var ray = new RayVisitor(this, origin, direction / len, maxDistance, layerMask, SeesTriggers(triggers), hits);
        ray.Visit(Broad.Large, 0f);
        Broad.Walk(origin, ray.D, maxDistance, ref ray);
        hits.Sort(NearestFirst);
        foreach (var h in hits) results.Add(h.hit);
        // Emptied again so that the shared list does not keep colliders reachable between queries.
        hits.Clear();
        return results.Count;
    }

    // every hit of the ray being cast, with the order it was found in (ties keep it); queries run on the main thread
    readonly List<(RaycastHit hit, int seq)> _rayHits = new();
    /// <summary>
    /// The tie key is the proxy's Seq, not the order in which cells were walked, and it is needed
    /// because List.Sort is not stable. Hits (2.0, seq 7), (2.0, seq 3), (1.5, seq 9) come out as
    /// 9, 3, 7.
    /// </summary>
    static readonly Comparison<(RaycastHit hit, int seq)> NearestFirst =
        (a, b) => a.hit.distance != b.hit.distance ? a.hit.distance.CompareTo(b.hit.distance) : a.seq.CompareTo(b.seq);

    struct RayVisitor : ICellVisitor
    {
        readonly PhysicsWorld _w;
        readonly Vector3 _o;
        public readonly Vector3 D;
        readonly int _mask, _mark;
        readonly bool _triggers;
        public float BestT;
        public Vector3 BestN;
        public int Best, BestSeq;
        public readonly List<(RaycastHit hit, int seq)>? Hits;

        /// <param name="hits">Where every hit goes; null: only the nearest is kept.</param>
        public RayVisitor(PhysicsWorld w, Vector3 o, Vector3 d, float maxT, int mask, bool triggers, List<(RaycastHit hit, int seq)>? hits)
        {
            _w = w; _o = o; D = d; _mask = mask; _triggers = triggers;
            // A new mark per ray makes marks left by earlier queries count as unvisited, with no
            // pass to reset them.
            _mark = w.Broad.NextMark();
            BestT = maxT; BestN = default; Best = -1; BestSeq = 0;
            Hits = hits;
        }

        /// <summary>
        /// Returning false tells the walk to stop. The shape test covers the ray up to BestT, not
        /// just this cell, so a hit may lie in a later cell; the walk therefore goes on until a
        /// cell starts beyond BestT.
        /// </summary>
        public bool Visit(List<int> proxies, float enter)
        {
            // a cell entered beyond the nearest hit holds nothing nearer (a tie at the hit is still looked at)
            if (Hits == null && Best >= 0 && enter > BestT) return false;
            foreach (int id in proxies)
            {
                ref var p = ref _w.Broad[id];
                if (p.Mark == _mark) continue;
                // Set before the filters, so a rejected proxy is not tried again from another
                // cell. The ref local makes the write reach the stored proxy.
                p.Mark = _mark;
                var c = p.Collider!;
                if (c.isTrigger && !_triggers || !InMask(c, _mask)) continue;
                if (!p.Shape.Solid || !Shapes.RayMayHit(in p.Shape.Bounds, _o, D, BestT)) continue;
                if (!Shapes.Raycast(in p.Shape, _o, D, BestT, out float t, out var n)) continue;
                if (Hits != null) { Hits.Add((new RaycastHit(_o + D * t, n, t, c, c.attachedRigidbody), p.Seq)); continue; }
                // ties go to the collider switched on first
                if (Best >= 0 && (t > BestT || t == BestT && p.Seq > BestSeq)) continue;
                // BestT also limits the tests that follow. With maxDistance 10, a hit at 4 lowers
                // it to 4; a later hit at exactly 4 replaces the first only if its Seq is lower.
                Best = id; BestSeq = p.Seq; BestT = t; BestN = n;
            }
            return true;
        }
    }

    /// <summary>Every collider touching or inside the sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphere(position, radius, layerMask, found, triggers);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching or inside the sphere, in registration order; returns their count.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        // Rejects negative and NaN radii; zero passes and tests a single point.
        if (!(radius >= 0f)) return 0;
        bool seeTriggers = SeesTriggers(triggers);
        int n = GatherInOrder(position, radius);
        var probe = new Bounds { center = position, extents = new Vector3(radius) };
        for (int i = 0; i < n; i++)
        {
            ref var p = ref Broad[_orderIds[i]];
            var c = p.Collider!;
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            // The bounds test only saves work, since the box around the sphere also covers corners
            // the sphere does not reach.
            if (!p.Shape.Solid || !p.Shape.Bounds.Intersects(probe)) continue;
            if (Shapes.OverlapSphere(in p.Shape, position, radius)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// Applies the same filters as OverlapSphere but returns at the first collider that passes, so
    /// no result list is filled.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f)) return false;
        bool seeTriggers = SeesTriggers(triggers);
        int n = GatherInOrder(position, radius);
        var probe = new Bounds { center = position, extents = new Vector3(radius) };
        for (int i = 0; i < n; i++)
        {
            ref var p = ref Broad[_orderIds[i]];
            var c = p.Collider!;
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            if (p.Shape.Solid && p.Shape.Bounds.Intersects(probe) && Shapes.OverlapSphere(in p.Shape, position, radius)) return true;
        }
        return false;
    }

    /// <summary>The proxies near the sphere's box into <see cref="_orderIds"/>, in registration order; returns their count.</summary>
    int GatherInOrder(Vector3 position, float radius)
    {
        Broad.Refresh();
        _candidates.Clear();
        var e = new Vector3(radius);
        Broad.Gather(position - e, position + e, Broad.NextMark(), _candidates);
        return SortBySeq(_candidates);
    }

    int SortBySeq(List<int> ids)
    {
        int n = ids.Count;
        if (_orderIds.Length < n)
        {
            // Growth at least doubles: from 64, a need of 65 gives 128 and a need of 200 gives
            // 200. Old contents can be dropped because the first n entries are rewritten below.
            _orderIds = new int[Math.Max(n, _orderIds.Length * 2)];
            _orderKeys = new int[_orderIds.Length];
        }
        for (int i = 0; i < n; i++) { _orderIds[i] = ids[i]; _orderKeys[i] = Broad[ids[i]].Seq; }
        // Sorts the keys and moves the ids along with them; the range keeps stale entries past n
        // out.
        Array.Sort(_orderKeys, _orderIds, 0, n);
        return n;
    }
}
