using Engine.Rope;

namespace Game.Tests.Player;

/// <summary>The snake's body against the level: it rests on the floor and keeps out of walls at every size, and slides round closed pieces.</summary>
public class SnakeBodyContactTests : CollectionFixture
{
    RopeExtrudedRenderer Tube => Rope.GetComponentInChildren<RopeExtrudedRenderer>()!;

    [Fact]
    public void AHeadSteeredAlmostStraightAtAClosedPieceSlidesRoundIt()
    {
        StartLevel(0);
        // from the start this way the head meets the closed piece at (2.76, -4.78) nearly head-on
        var start = HeadPosition;
        var closed = LevelPieces.Single(p => p.IsBlocking && Vector3.Distance(p.transform.position, new Vector3(2.76f, 0f, -4.78f)) < 0.1f);
        Steer(Vector2.Normalize(new Vector2(1f, 0.3f)));
        Run(4f);
        Assert.True(closed.IsBlocking);
        Assert.True(HeadPosition.X > closed.transform.position.X + 3f, $"the head stopped at {HeadPosition}, from {start}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDrawnBodyLiesOnTheFloorAndKeepsOutOfTheWall(bool grown)
    {
        StartLevel(0);
        foreach (var piece in LevelPieces.ToList()) piece.gameObject.SetActive(false);
        Run(1f);
        if (grown)
            for (int i = 0; i < Pieces.StartCollectablesCount; i++) Collector.AddSize();
        // into the wall whose inner face is the plane x = 12
        Steer(Vector2.UnitX);
        Run(5f);

        float radius = 0.25f * (grown ? 3.3f : 0.8f);
        Assert.Equal(radius, Rope.solver!.radii[Rope.solverIndices[0]], 3);
        var world = Tube.mesh!.Positions.Select(p => Tube.transform.TransformPoint(p)).ToArray();
        Assert.InRange(world.Min(p => p.Y), -0.03f, 0.03f);
        Assert.True(world.Max(p => p.X) < 12.03f, $"the tube reaches x = {world.Max(p => p.X)}, into the wall");
        Assert.True(world.Max(p => p.X) > 11.9f, "the snake is not at the wall");
    }
}
