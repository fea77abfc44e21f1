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
        var start = HeadPosition;
        // the closed piece nearest the start, alone on the floor, met nearly head-on (half a degree off)
        var closed = LevelPieces.Where(p => p.IsBlocking).OrderBy(p => Vector3.Distance(p.transform.position, start)).First();
        foreach (var piece in LevelPieces.Where(p => p != closed).ToList()) piece.gameObject.SetActive(false);
        var to = closed.transform.position - start;
        var straight = Vector2.Normalize(new Vector2(to.X, to.Z));
        float a = 0.5f * MathF.PI / 180f;
        var aim = new Vector2(straight.X * MathF.Cos(a) - straight.Y * MathF.Sin(a), straight.X * MathF.Sin(a) + straight.Y * MathF.Cos(a));
        Steer(aim);
        Run(4f);
        Assert.True(closed.IsBlocking);
        var past = Vector2.Dot(new Vector2(HeadPosition.X - closed.transform.position.X, HeadPosition.Z - closed.transform.position.Z), aim);
        Assert.True(past > 3f, $"the head stopped at {HeadPosition}, from {start}, by the piece at {closed.transform.position}");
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
