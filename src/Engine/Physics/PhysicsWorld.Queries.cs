using System.Numerics;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    bool SeesTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => queriesHitTriggers,
    };

    static bool InMask(Collider c, int layerMask)
    {
        int layer = c.gameObject.layer;
        return (uint)layer < 32 && (layerMask & (1 << layer)) != 0;
    }

    /// <summary>The nearest hit along the ray within maxDistance, against colliders on the mask's layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance >= 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var d = direction / len;
        bool seeTriggers = SeesTriggers(triggers);
        Collider? best = null;
        float bestT = maxDistance;
        Vector3 bestN = default;
        foreach (var c in _colliders)
        {
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            c.Snapshot(out var s);
            if (!s.Solid || !Shapes.RayMayHit(in s.Bounds, origin, d, bestT)) continue;
            if (!Shapes.Raycast(in s, origin, d, bestT, out float t, out var n)) continue;
            if (best is not null && !(t < bestT)) continue;
            best = c; bestT = t; bestN = n;
        }
        if (best is null) return false;
        hit = new RaycastHit(origin + d * bestT, bestN, bestT, best, best.attachedRigidbody);
        return true;
    }

    /// <summary>Every collider the ray meets within maxDistance, one hit each (its nearest), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        float len = direction.Length();
        if (!(len > 0f) || !(maxDistance >= 0f)) return [];
        var d = direction / len;
        bool seeTriggers = SeesTriggers(triggers);
        var hits = new List<(RaycastHit hit, int order)>();
        foreach (var c in _colliders)
        {
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            c.Snapshot(out var s);
            if (!s.Solid || !Shapes.RayMayHit(in s.Bounds, origin, d, maxDistance)) continue;
            if (!Shapes.Raycast(in s, origin, d, maxDistance, out float t, out var n)) continue;
            hits.Add((new RaycastHit(origin + d * t, n, t, c, c.attachedRigidbody), hits.Count));
        }
        hits.Sort((a, b) => a.hit.distance != b.hit.distance ? a.hit.distance.CompareTo(b.hit.distance) : a.order.CompareTo(b.order));
        return hits.Select(h => h.hit).ToArray();
    }

    /// <summary>Every collider touching or inside the sphere, in registration order.</summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        OverlapSphere(position, radius, layerMask, found, triggers);
        return found.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders touching or inside the sphere; returns their count.</summary>
    public int OverlapSphere(Vector3 position, float radius, int layerMask, List<Collider> results, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        results.Clear();
        if (!(radius >= 0f)) return 0;
        bool seeTriggers = SeesTriggers(triggers);
        var probe = new Bounds { center = position, extents = new Vector3(radius) };
        foreach (var c in _colliders)
        {
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            c.Snapshot(out var s);
            if (!s.Bounds.Intersects(probe)) continue;
            if (Shapes.OverlapSphere(in s, position, radius)) results.Add(c);
        }
        return results.Count;
    }

    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!(radius >= 0f)) return false;
        bool seeTriggers = SeesTriggers(triggers);
        var probe = new Bounds { center = position, extents = new Vector3(radius) };
        foreach (var c in _colliders)
        {
            if (c.isTrigger && !seeTriggers || !InMask(c, layerMask)) continue;
            c.Snapshot(out var s);
            if (s.Bounds.Intersects(probe) && Shapes.OverlapSphere(in s, position, radius)) return true;
        }
        return false;
    }
}
