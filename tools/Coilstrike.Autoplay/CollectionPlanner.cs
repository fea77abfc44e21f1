using Code.Base;
using Code.Player;
using Code.Player.Data;
using Engine.Rope;

namespace Code;

/// <summary>
/// A simple steering planner for scripted runs: heads for the nearest piece the snake can take now,
/// and sidesteps for a moment when the head stops making progress (caught on a gated piece or a wall).
/// </summary>
public sealed class CollectionPlanner
{
    readonly CollectablesHolder _holder;
    readonly Collector _collector;
    readonly PlayerDataHolder _data;
    readonly RopeActor _rope;
    readonly Sidestep _sidestep = new(0.45f);

    public CollectionPlanner(CollectablesHolder holder, Collector collector, PlayerDataHolder data, RopeActor rope)
    {
        _holder = holder;
        _collector = collector;
        _data = data;
        _rope = rope;
    }

    /// <summary>The piece it heads for, or null when nothing can be taken.</summary>
    public Collectable? Target { get; private set; }

    /// <summary>The stick direction for this frame.</summary>
    public Vector2 Steer(float dt)
    {
        var head = _rope.GetParticlePosition(0);
        Target = Nearest(head);
        if (Target == null) return Vector2.Zero;
        var to = Target.transform.position - head;
        var dir = new Vector2(to.X, to.Z);
        if (dir.LengthSquared() < 1e-6f) return Vector2.Zero;
        dir = Vector2.Normalize(dir);

        return _sidestep.Steer(dir, head, dt);
    }

    Collectable? Nearest(Vector3 head)
    {
        var list = _holder.Collectables;
        if (list == null) return null;
        int gate = _collector.collectedCollectables.Count + (int)_data.PlayerData.AdditionalCollectables;
        Collectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var c in list)
        {
            if (c is not Collectable piece || piece.TimeIsOver || piece.CollectablesCountToCollect > gate) continue;
            if (!piece.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(piece.transform.position, head);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = piece;
            }
        }
        return best;
    }
}
