/*
 * Tests the waypoint manager's nearest search and the gizmos drawn for waypoints, without a level.
 * Add creates waypoints that register with the given manager, and the order of those calls matters
 * because it decides ties.
 */
using Code.Base.WayPoints;
using Game.Tests.Support;

namespace Game.Tests.Level;

public class WaypointTests : GameTest
{
    Waypoint Add(WaypointsManager manager, string name, Vector3 at)
    {
        var go = new GameObject(name);
        // The waypoint stays inactive until its manager is injected, so it has the manager by the
        // time it becomes active.
        go.SetActive(false);
        go.transform.position = at;
        var w = go.AddComponent<Waypoint>();
        Inject(w, manager);
        go.SetActive(true);
        return w;
    }

    [Fact]
    public void NearestWaypointWinsAndTheEarlierRegisteredWinsATie()
    {
        var manager = new GameObject("m").AddComponent<WaypointsManager>();
        Assert.Null(manager.GetNearestWaypoint(Vector3.Zero));
        var a = Add(manager, "a", new Vector3(0, 0, 10));
        var b = Add(manager, "b", new Vector3(3, 0, 0));
        var c = Add(manager, "c", new Vector3(-3, 0, 0));
        Assert.Same(b, manager.GetNearestWaypoint(Vector3.Zero)); // tie between b and c
        // From here c is 1 unit away, b is 5 and a is over 10.
        Assert.Same(c, manager.GetNearestWaypoint(new Vector3(-2, 0, 0)));
        Assert.Same(a, manager.GetNearestWaypoint(new Vector3(0, 0, 8)));
    }

    [Fact]
    public void MarkerDrawsOnlyForALinkedWaypoint()
    {
        var manager = new GameObject("m").AddComponent<WaypointsManager>();
        var last = Add(manager, "last", new Vector3(0, 0, 2));
        var first = Add(manager, "first", Vector3.Zero);
        // The link is a private field, so it is set by reflection. Only the waypoint "first" gets
        // one, so a single wire sphere shows that "last" draws none.
        typeof(Waypoint).GetField("nextPoint", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(first, last);
        Gizmos.Enabled = true;
        Loop.Step(0.016f);
        var shapes = Gizmos.Current;
        Assert.Single(shapes, s => s.kind == Gizmos.Kind.WireSphere);
        Assert.Contains(shapes, s => s.kind == Gizmos.Kind.Line && s.color == new Color(1, 0, 0, 1));
    }
}
