using Code.Base;
using Code.Player.Configs;
using DefaultNamespace;
using Engine.Injection;
using Engine.Rope;

namespace Code.Player;

/// <summary>
/// Loop collection: when the head touches its own body far enough from the head, the rope between them
/// closes a loop, and every candidate piece inside it (seen from above) is collected.
/// </summary>
public class CollisionHandler : Behaviour
{
    [Inject] CollectablesHolder collectablesHolder = null!;
    [Inject] PlayerDataConfig playerDataConfig = null!;
    [Inject] CollectorHelper collectorHelper = null!;

    [SerializeField] int minIndex = 0;
    [SerializeField] float gizmosRadius = 0f;
    [SerializeField] Vector3 offset = Vector3.Zero;
    [SerializeField] float dopZone = 1f;

    RopeSolver solver = null!;
    RopeColliderRegistry worldM = null!;
    bool _subscribed;

    protected override void Awake()
    {
        solver = GetComponent<RopeSolver>()!;
        worldM = solver.colliderRegistry;
    }

    protected override void OnEnable()
    {
        if (solver == null || _subscribed) return;
        solver.OnCollision += Solver_OnCollision;
        _subscribed = true;
    }

    protected override void OnDisable() => Unsubscribe();
    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        if (solver == null || !_subscribed) return;
        solver.OnCollision -= Solver_OnCollision;
        _subscribed = false;
    }

    protected override void Start()
    {
        if (!playerDataConfig.PlayerData.IsCollideCollect) return;
        // head contact takes the pieces: with no loops to draw, the body passes through itself, since a body that
        // collides with itself ties knots round the head when it circles a piece, and a knot can hold it for good
        if (GetComponent<RopeActor>() is { } rope) rope.selfCollisions = false;
        Destroy(this);
    }

    void Solver_OnCollision(RopeSolver sender, ContactList contacts)
    {
        foreach (ref readonly var contact in contacts.AsSpan())
        {
            if (!worldM.TryGet(contact.bodyB, out var handle)) continue;
            if (handle.owner == null || handle.owner.GetComponent<SnakeHead>() == null) continue;
            if (!(contact.distance < 0.1f)) continue;
            int a = sender.GetParticleOfSimplex(contact.bodyA);
            if (a <= minIndex) continue;
            CollectInLoop(a);
            return;
        }
    }

    void CollectInLoop(int touched)
    {
        var vertices = new List<Vector3>();
        for (int i = 1; i < touched; i += 2) vertices.Add(solver.positions.GetVector3(i) + offset);
        var points = vertices.ToArray();
        var centre = ZoneHelper.CalculateCenterPoint(points);
        var polygon = AddDistanceFromCenter(centre, points).ToArray();

        var registered = collectablesHolder.Collectables;
        if (registered == null) return;
        List<Collectable> candidates;
        lock (registered) candidates = collectorHelper.Collectables;
        if (candidates == null) return;

        var inside = new List<Collectable>();
        foreach (var piece in candidates)
        {
            if (!ZoneHelper.ThrowRayCast(polygon, piece.transform.position)) continue;
            piece.Collect();
            inside.Add(piece);
        }
        foreach (var piece in inside) candidates.Remove(piece);
    }

    /// <summary>Each point pushed <see cref="dopZone"/> further from <paramref name="center"/>.</summary>
    public List<Vector3> AddDistanceFromCenter(Vector3 center, Vector3[] points)
    {
        var result = new List<Vector3>(points.Length);
        foreach (var v in points)
        {
            var d = v - center;
            float length = d.Length();
            var u = length > 1e-5f ? d / length : Vector3.Zero;
            result.Add(v + u * dopZone);
        }
        return result;
    }

    public override void OnDrawGizmos()
    {
        if (solver == null) return;
        Gizmos.color = Color.magenta;
        for (int i = 0; i < solver.particleCount; i++) Gizmos.DrawWireSphere(solver.positions.GetVector3(i) + offset, gizmosRadius);
    }
}
