/*
 * Checks that the Inject helper, given no services, throws an exception naming the type the
 * component needs.
 */
using Code.Base.WayPoints;
using Engine.Injection;

namespace Game.Tests.Support;

/// <summary>The tests' injection helper fails as the game's container does.</summary>
public class GameTestTests : GameTest
{
    [Fact]
    public void InjectingWithoutTheNeededServiceFailsNamingTheMember()
    {
        var go = new GameObject("w");
        // Kept inactive so the creation step cannot run before injection.
        go.SetActive(false);
        var waypoint = go.AddComponent<Waypoint>();
        var e = Assert.Throws<InjectionException>(() => Inject(waypoint));
        Assert.Contains(nameof(WaypointsManager), e.Message);
    }
}
