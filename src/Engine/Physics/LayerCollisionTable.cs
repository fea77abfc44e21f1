namespace Engine.Physics;

/// <summary>
/// One row of a <see cref="LayerCollisionTable"/>: every layer of <see cref="a"/> and every layer of
/// <see cref="b"/> ignore each other (or meet again, with <see cref="ignore"/> off).
/// </summary>
[Serializable]
public sealed class LayerCollisionRow
{
    /// <summary>In files: a number or a list of layer names.</summary>
    public LayerMask a;
    public LayerMask b;
    public bool ignore = true;
}

/// <summary>
/// The scene's layer collision table as data: on its creation step it applies its rows, in order, to
/// <see cref="Physics.IgnoreLayerCollision"/>, so that bodies, triggers and the rope of two layers pass
/// each other by. Queries are not affected by the table; a component that queries passes
/// <see cref="CollidingLayers"/> of its layer as the mask. When the table is destroyed the pairs it
/// changed get back what they had before.
/// </summary>
public sealed class LayerCollisionTable : Behaviour
{
    public List<LayerCollisionRow> rows = new();

    [NonSerialized] List<(int a, int b, bool was)>? _changed;

    protected internal override void Awake() => Apply();

    /// <summary>Applies the rows (again): later rows win over earlier ones.</summary>
    public void Apply()
    {
        _changed ??= new List<(int, int, bool)>();
        foreach (var row in rows)
        {
            if (row == null) continue;
            for (int a = 0; a < LayerMask.LayerCount; a++)
            {
                if (!row.a.Contains(a)) continue;
                for (int b = 0; b < LayerMask.LayerCount; b++)
                {
                    if (!row.b.Contains(b)) continue;
                    _changed.Add((a, b, Physics.GetIgnoreLayerCollision(a, b)));
                    Physics.IgnoreLayerCollision(a, b, row.ignore);
                }
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (_changed == null || EngineLoop.CurrentOrNull == null) return;
        for (int i = _changed.Count - 1; i >= 0; i--)
        {
            var (a, b, was) = _changed[i];
            Physics.IgnoreLayerCollision(a, b, was);
        }
        _changed = null;
    }

    /// <summary>The mask of the layers that <paramref name="layer"/> meets under the current table.</summary>
    public static int CollidingLayers(int layer)
    {
        int mask = 0;
        for (int other = 0; other < LayerMask.LayerCount; other++)
            if (!Physics.GetIgnoreLayerCollision(layer, other)) mask |= 1 << other;
        return mask;
    }
}
