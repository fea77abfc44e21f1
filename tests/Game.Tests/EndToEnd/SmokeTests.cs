/*
 * Steps the autoplay fixture, waiting on the pilot's fight phase.
 */
namespace Game.Tests.EndToEnd;

public class SmokeTests : AutoplayFixture
{
    [Fact]
    public void Smoke()
    {
        RunUntil(() => Pilot.Phase == "fight", 120f, "fight");
        RunUntil(() => false, 20f, "x");
    }
}
