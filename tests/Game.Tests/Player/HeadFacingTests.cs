namespace Game.Tests.Player;

/// <summary>The drawn head turns to lead the way the snake goes; the head object itself keeps its rotation.</summary>
public class HeadFacingTests : CollectionFixture
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0.7071f, 0.7071f)]
    public void TheFaceLeadsTheWayTheSnakeGoes(float x, float z)
    {
        StartLevel();
        var head = Head.transform;
        var drawn = head.Find("Pulse")!;
        var rotation = head.rotation;
        for (int i = 0; i < 40; i++) { Steer(new Vector2(x, z)); Loop.Step(PhysicsFrame); }
        var way = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.True(Vector3.Dot(drawn.forward, way) > 0.9f, $"the head faces {drawn.forward} going {way}");
        Assert.Equal(rotation, head.rotation);
    }
}
