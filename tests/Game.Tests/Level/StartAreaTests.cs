using Game.Tests.Player;

namespace Game.Tests.Level;

/// <summary>Every level leaves the snake's start clear: it lies straight where it starts and moves at once.</summary>
public class StartAreaTests : CollectionFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void NoPieceLiesInTheStartAreaAndTheSnakeMovesAtOnce(int level)
    {
        StartLevel(level, () => Holder.PlayerData.CollectTutorialWasShown = true);
        var body = Enumerable.Range(0, Rope.activeParticleCount).Select(Rope.GetParticlePosition).ToArray();
        var head = body[0];
        foreach (var piece in LevelPieces)
        {
            var p = Flat(piece.transform.position);
            Assert.True(Vector2.Distance(p, Flat(head)) >= 3f, $"{piece.name} lies {Vector2.Distance(p, Flat(head)):0.00} from the head's start");
            float nearest = body.Min(b => Vector2.Distance(p, Flat(b)));
            Assert.True(nearest >= 1.8f, $"{piece.name} lies {nearest:0.00} from the snake's body");
        }

        // nothing pushes the resting snake about
        Run(1f);
        for (int k = 0; k < body.Length; k++)
            Assert.True(Vector3.Distance(body[k], Rope.GetParticlePosition(k)) < 0.05f, $"particle {k} was pushed to {Rope.GetParticlePosition(k)}");

        // and the first push of the stick takes it straight ahead
        var start = HeadPosition;
        for (int i = 0; i < 25; i++) { Steer(new Vector2(0f, 1f)); Loop.Step(PhysicsFrame); }
        Steer(Vector2.Zero);
        Assert.True(HeadPosition.Z - start.Z > 2f, $"the head went from {start} only to {HeadPosition} in half a second");
        Assert.InRange(HeadPosition.X - start.X, -0.1f, 0.1f);
    }
}
