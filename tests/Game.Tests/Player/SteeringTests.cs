/*
 * Steers from the start of a level for 0.6 seconds and compares the head's path on the floor with
 * the stick, whose y stands for world z.
 */
namespace Game.Tests.Player;

public class SteeringTests : CollectionFixture
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7071f, -0.7071f)]
    public void TheHeadMovesTowardsTheStick(float x, float y)
    {
        StartLevel();
        var start = HeadPosition;
        Steer(new Vector2(x, y));
        Run(0.6f);
        var moved = Flat(HeadPosition - start);
        Assert.True(moved.Length() > 2f, $"moved only {moved.Length()} m");
        // Above 0.9 means within about 26 degrees of the stick. The length check before it also
        // keeps Normalize from dividing by zero.
        float cos = Vector2.Dot(Vector2.Normalize(moved), Vector2.Normalize(new Vector2(x, y)));
        Assert.True(cos > 0.9f, $"moved along {moved}, stick {x}, {y}");
    }
}
