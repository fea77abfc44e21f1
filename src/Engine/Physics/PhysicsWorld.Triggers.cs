namespace Engine.Physics;

/// <summary>
/// Trigger events. After every fixed step the pairs of (trigger, other collider) that overlap are found;
/// a pair that starts overlapping gets one enter event, a pair that stops gets one exit event. Exits are
/// reported before enters, each set in pair order (by the registration order of the two colliders), and
/// each event goes first to the behaviours of the earlier-registered collider's object, then to the other's
/// (and to the object of each collider's rigid body when that is another object). A collider that is switched
/// off, hidden or destroyed leaves its pairs silently.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly record struct Pair(Collider A, Collider B, int SeqA, int SeqB);

    Dictionary<long, Pair> _pairs = new();
    Dictionary<long, Pair> _nextPairs = new();
    readonly List<int> _pairCandidates = new();
    readonly List<Pair> _exits = new();
    readonly List<Pair> _enters = new();

    /// <summary>The trigger pairs currently overlapping (for tests and tools), in pair order.</summary>
    public int TriggerPairCount => _pairs.Count;

    static long Key(int seqA, int seqB) => (long)seqA << 32 | (uint)seqB;

    void DropPairsOf(Collider c)
    {
        if (_pairs.Count == 0) return;
        List<long>? gone = null;
        foreach (var (k, p) in _pairs)
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) (gone ??= new()).Add(k);
        if (gone != null) foreach (var k in gone) _pairs.Remove(k);
    }

    /// <summary>Finds the overlapping trigger pairs and reports the changes.</summary>
    public void UpdateTriggers()
    {
        _nextPairs.Clear();
        Broad.CheckAll();
        bool any = false;
        foreach (var c in _colliders) if (c.isTrigger) { any = true; break; }
        if (any)
        {
            Broad.Refresh();
            foreach (var ci in _colliders)
            {
                if (!ci.isTrigger) continue;
                ref var pi = ref Broad[ci.ProxyId];
                if (!pi.Shape.Solid) continue;
                var b = pi.Shape.Bounds;
                _pairCandidates.Clear();
                Broad.Gather(b.center - b.extents, b.center + b.extents, Broad.NextMark(), _pairCandidates);
                var goI = ci.gameObject;
                int layerI = goI.layer;
                foreach (int j in _pairCandidates)
                {
                    ref var pj = ref Broad[j];
                    var cj = pj.Collider!;
                    if (ReferenceEquals(cj, ci)) continue;
                    // a pair of two triggers is found once, from the earlier one
                    if (cj.isTrigger && cj.Seq < ci.Seq) continue;
                    if (!pj.Shape.Solid || ReferenceEquals(goI, cj.gameObject)) continue;
                    if (!LayersInteract(layerI, cj.gameObject.layer)) continue;
                    if (!Shapes.Overlap(in pi.Shape, in pj.Shape)) continue;
                    var ri = ci.attachedRigidbody;
                    if (ri is not null && ReferenceEquals(ri, cj.attachedRigidbody)) continue;
                    var (a, bb) = ci.Seq < cj.Seq ? (ci, cj) : (cj, ci);
                    _nextPairs[Key(a.Seq, bb.Seq)] = new Pair(a, bb, a.Seq, bb.Seq);
                }
            }
        }

        _exits.Clear();
        _enters.Clear();
        foreach (var (k, p) in _pairs) if (!_nextPairs.ContainsKey(k)) _exits.Add(p);
        foreach (var (k, p) in _nextPairs) if (!_pairs.ContainsKey(k)) _enters.Add(p);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        if (_exits.Count == 0 && _enters.Count == 0) return;

        Comparison<Pair> order = (x, y) => Key(x.SeqA, x.SeqB).CompareTo(Key(y.SeqA, y.SeqB));
        _exits.Sort(order);
        _enters.Sort(order);
        var exits = _exits.ToArray();
        var enters = _enters.ToArray();
        foreach (var p in exits)
            if (Live(p)) Dispatch(p, enter: false);
        foreach (var p in enters)
            if (Live(p) && _pairs.ContainsKey(Key(p.SeqA, p.SeqB))) Dispatch(p, enter: true);
    }

    /// <summary>Both colliders are still registered as they were when the pair was found (a callback may have switched one off).</summary>
    bool Live(Pair p) => p.A.World == this && p.A.Seq == p.SeqA && p.B.World == this && p.B.Seq == p.SeqB;

    void Dispatch(Pair p, bool enter)
    {
        Send(p.A, p.B, enter);
        if (!Live(p)) return;
        Send(p.B, p.A, enter);
    }

    static void Send(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        SendTo(go, other, enter);
        var body = self.attachedRigidbody;
        if (body is not null && !ReferenceEquals(body.gameObject, go)) SendTo(body.gameObject, other, enter);
    }

    static void SendTo(GameObject go, Collider other, bool enter)
    {
        if (go.Destroyed) return;
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b || b.Destroyed) continue;
            try
            {
                if (enter) b.OnTriggerEnter(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
