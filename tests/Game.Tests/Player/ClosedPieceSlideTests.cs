namespace Game.Tests.Player;

/// <summary>A closed piece stands in the snake's way the way a wall does: the head slides round it.</summary>
public class ClosedPieceSlideTests : CollectionFixture
{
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
}
