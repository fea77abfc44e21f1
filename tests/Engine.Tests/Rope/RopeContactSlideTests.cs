using System.Numerics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

public class RopeContactSlideTests : RopeFixture
{
    RopeColliderSource floor = null!;

    /// <summary>A snake-like rope on a floor, steered by the snake's rule, with the game's friction.</summary>
    (RopeActor rope, SnakeSteering steer) MakeSnake()
    {
        Solver.damping = 5f;
        Solver.friction = 0.1f;
        Solver.staticFriction = 0.1f;
        floor = MakeBox(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200)).source;
        var rope = MakeRope(new Vector3(0, 0.25f, 0), -Vector3.UnitZ, 4f, 20, r =>
        {
            r.thickness = 0.25f;
            r.followTheLeader = true;
        });
        var steer = new GameObject("steer").AddComponent<SnakeSteering>();
        steer.rope = rope;
        steer.speed = 40f;
        return (rope, steer);
    }

    [Theory]
    // a head slides round a slippery block it is driven at almost head-on; with the full friction it
    // sticks where it hit
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    public void AHeadDrivenAtASlipperyBlockSlidesRoundIt(float friction, bool getsPast)
    {
        var (rope, steer) = MakeSnake();
        MakeBox(new Vector3(0.25f, 0.6f, 3f), new Vector3(1.1f, 1.2f, 1.1f)).source.friction = friction;
        steer.direction = Vector3.Normalize(new Vector3(0.08f, 0f, 1f)); // 4.6 degrees off the block's face
        Run(3f);
        Assert.Equal(getsPast, Pos(rope, 0).Z > 4f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void AParticleNudgedSlowlyAlongTheFloorStaysPut(float floorFriction)
    {
        var (rope, steer) = MakeSnake();
        floor.friction = floorFriction;
        steer.direction = Vector3.Zero;
        Run(1f);
        var before = Pos(rope, 0);
        for (int s = 0; s < 50; s++)
        {
            // far below a walking pace: the creep a resting body gets from its neighbours
            Solver.velocities[rope.solverIndices[0]] = new Vector4(0.03f, 0f, 0f, 0f);
            Loop.Step(0.02f);
        }
        Assert.True(MathF.Abs(before.X - Pos(rope, 0).X) < 1e-4f, $"{before} {Pos(rope, 0)}");
    }
}
