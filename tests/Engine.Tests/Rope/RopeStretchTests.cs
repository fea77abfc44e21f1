/*
 * Checks that simulated ropes keep their length while they swing, hang, grow and shrink back. The
 * tests build a rope through the inherited fixture, pin its first particle in the solver, let time
 * pass with Run, and then measure particle positions. Two static helpers do the measuring, one for
 * segment error and one for hanging depth.
 */
using System.Numerics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

public class RopeStretchTests : RopeFixture
{
    /// <summary>
    /// Takes the worst relative error over neighbouring particle pairs, so one bad segment cannot
    /// hide in an average: a 0.1 segment measured at 0.102 gives 0.02.
    /// </summary>
    static float MaxStretchError(RopeActor rope)
    {
        float rest = rope.segmentRestLength, worst = 0f;
        for (int k = 0; k + 1 < rope.activeParticleCount; k++)
            worst = MathF.Max(worst, MathF.Abs(Vector3.Distance(rope.GetParticlePosition(k), rope.GetParticlePosition(k + 1)) - rest) / rest);
        return worst;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void PinnedRopeSwingsDownAndKeepsItsSegmentLengths(float stretchingScale)
    {
        // laid out sideways from the pin, so it swings down before it hangs
        var rope = MakeRope(new Vector3(0, 10, 0), Vector3.UnitX, 2f, 20, r => r.stretchingScale = stretchingScale);
        // An inverse mass of zero makes the particle immovable, which holds this end up while the
        // rest falls.
        Solver.invMasses[rope.solverIndices[0]] = 0f;
        Assert.Equal(2f / 20f * stretchingScale, rope.segmentRestLength, 5);

        for (int i = 0; i < 5; i++)
        {
            Run(0.4f);
            Assert.True(MaxStretchError(rope) < 0.02f, $"stretch {MaxStretchError(rope):P2} after {(i + 1) * 0.4f} s");
        }
        // Damping takes the swing out, so the depth check below measures a rope at rest.
        Solver.damping = 2f;
        Run(6f);
        Assert.True(MaxStretchError(rope) < 0.02f, $"stretch {MaxStretchError(rope):P2} at rest");
        var pin = rope.GetParticlePosition(0);
        // Twenty segments have 21 particles, so index 20 is the free end.
        var tail = rope.GetParticlePosition(20);
        Assert.Equal(new Vector3(0, 10, 0), pin);
        Assert.InRange(pin.Y - tail.Y, rope.restLength * 0.97f, rope.restLength * 1.02f);
    }

    [Fact]
    public void GrowingAndResettingTheStretchingScaleChangesTheHangingLength()
    {
        var rope = MakeRope(new Vector3(0, 10, 0), new Vector3(0.1f, -1f, 0f), 1f, 10);
        Solver.invMasses[rope.solverIndices[0]] = 0f;
        Solver.damping = 2f;
        Run(2f);
        Assert.InRange(HangingDepth(rope), 0.98f, 1.02f);

        // grown as the growth tween does it: a steady ramp
        for (int i = 1; i <= 50; i++) { rope.stretchingScale = 1f + 2f * i / 50f; Run(0.02f); }
        Run(3f);
        Assert.Equal(0.3f, rope.segmentRestLength, 5);
        Assert.InRange(HangingDepth(rope), 2.94f, 3.06f);
        Assert.True(MaxStretchError(rope) < 0.02f);

        // a reset snaps it back at once
        rope.stretchingScale = 1f;
        Run(3f);
        Assert.InRange(HangingDepth(rope), 0.98f, 1.02f);
        Assert.True(MaxStretchError(rope) < 0.02f);
    }

    static float HangingDepth(RopeActor rope) => rope.GetParticlePosition(0).Y - rope.GetParticlePosition(rope.activeParticleCount - 1).Y;

    [Fact]
    public void BadSegmentCountIsReportedAndTheRopeStillWorks()
    {
        var rope = MakeRope(new Vector3(0, 10, 0), Vector3.UnitX, 1f, 0);
        Assert.Contains(Errors, e => e.Contains("segmentCount") && e.Contains("rope"));
        // Zero segments still give a rope of two particles, with one segment spanning the whole
        // length of 1.
        Assert.Equal(2, rope.particleCount);
        Assert.Equal(1f, rope.segmentRestLength);
    }
}
