using Engine.Injection;

namespace Code.Base.WayPoints;

/// <summary>A point of the snake's way to the enemy; registers itself with the manager on creation.</summary>
public class Waypoint : Behaviour
{
    [Inject] WaypointsManager waypointsManager = null!;
    [SerializeField] Waypoint? nextPoint = null;
    [SerializeField] float gizmosRadius = 1f;

    public Waypoint? NextPoint => nextPoint;

    protected override void Awake() => waypointsManager.AddWaypoint(this);

    public override void OnDrawGizmos()
    {
        if (nextPoint == null) return;
        Gizmos.color = new Color(1f, 0f, 1f, 1f);
        Gizmos.DrawWireSphere(transform.position, gizmosRadius);
        GizmosArrow.ForGizmo(transform.position, nextPoint.transform.position, new Color(1f, 0f, 0f, 1f), 0.5f, 20f);
    }
}
