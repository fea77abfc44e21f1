namespace Code.Base.WayPoints;

/// <summary>Knows the level's waypoints in the order they registered.</summary>
public class WaypointsManager : Behaviour
{
    List<Waypoint>? waypoints;

    public IReadOnlyList<Waypoint> Waypoints => (IReadOnlyList<Waypoint>?)waypoints ?? Array.Empty<Waypoint>();

    public void AddWaypoint(Waypoint waypoint) => (waypoints ??= new List<Waypoint>()).Add(waypoint);

    /// <summary>The registered waypoint nearest to <paramref name="position"/>; the earliest registered wins a tie; none when there is none.</summary>
    public Waypoint? GetNearestWaypoint(Vector3 position)
        => waypoints?.OrderBy(w => Vector3.Distance(w.transform.position, position)).FirstOrDefault();
}
