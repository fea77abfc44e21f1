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
    WorldShape[] _shapes = [];
    readonly List<int> _triggerIndices = new();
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
        int n = _colliders.Count;
        _nextPairs.Clear();
        _triggerIndices.Clear();
        for (int i = 0; i < n; i++) if (_colliders[i].isTrigger) _triggerIndices.Add(i);

        if (_triggerIndices.Count > 0)
        {
            if (_shapes.Length < n) _shapes = new WorldShape[Math.Max(n, _shapes.Length * 2)];
            for (int i = 0; i < n; i++) _colliders[i].Snapshot(out _shapes[i]);
            foreach (int i in _triggerIndices)
            {
                var ci = _colliders[i];
                if (!_shapes[i].Solid) continue;
                for (int j = 0; j < n; j++)
                {
                    if (j == i) continue;
                    var cj = _colliders[j];
                    // a pair of two triggers is found once, from the earlier one
                    if (cj.isTrigger && j < i) continue;
                    if (!_shapes[j].Solid || ReferenceEquals(ci.gameObject, cj.gameObject)) continue;
                    if (!LayersInteract(ci.gameObject.layer, cj.gameObject.layer)) continue;
                    if (!Shapes.Overlap(in _shapes[i], in _shapes[j])) continue;
                    var ri = ci.attachedRigidbody;
                    if (ri is not null && ReferenceEquals(ri, cj.attachedRigidbody)) continue;
                    var (a, b) = ci.Seq < cj.Seq ? (ci, cj) : (cj, ci);
                    _nextPairs[Key(a.Seq, b.Seq)] = new Pair(a, b, a.Seq, b.Seq);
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
