/*
 * Checks contacts between particles of one and the same rope. FoldedRope overwrites the laid-out
 * positions with a shape whose legs overlap; the tests then run the solver without gravity, so
 * that contacts and distance constraints alone can move the rope. Contacts are read through the
 * OnParticleCollision callback or, for the straight rope, from the solver's list after the run.
 */
using System.Numerics;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

public class RopeSelfCollisionTests : RopeFixture
{
    /// <summary>A 31-particle rope bent into a U at rest length whose legs overlap (0.1 apart, particles 0.2 wide).</summary>
    RopeActor FoldedRope()
    {
        Solver.gravity = Vector3.Zero;
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 3f, 30);
        for (int k = 0; k <= 30; k++)
        {
            // The legs pair up where the indices add to 31: particles 5 and 26 both have x = 0.5.
            // Particles 15 and 16 both have x = 1.5 and lie 0.1 apart in z, so the bend also keeps
            // the rest length of 3 / 30.
            var p = k <= 15 ? new Vector3(k * 0.1f, 0, 0) : new Vector3((31 - k) * 0.1f, 0, 0.1f);
            Solver.positions.SetVector3(rope.solverIndices[k], p);
        }
        return rope;
    }

    [Fact]
    public void FoldedRopeReportsContactsBetweenItsLegsOnly()
    {
        var rope = FoldedRope();
        var pairs = new List<(int a, int b, float d)>();
        Solver.OnParticleCollision += (s, contacts) =>
        {
            // Only the latest step's contacts are kept, so the checks after the longer run see the
            // settled state.
            pairs.Clear();
            foreach (var c in contacts)
            {
                var a = s.particleToActor[s.simplices[c.bodyA]];
                var b = s.particleToActor[s.simplices[c.bodyB]];
                Assert.Same(rope, a.actor);
                Assert.Same(rope, b.actor);
                Assert.Equal(1f, c.normal.Length(), 3);
                pairs.Add((a.indexInActor, b.indexInActor, c.distance));
            }
        };

        Run(0.02f);
        Assert.NotEmpty(pairs);
        Assert.All(pairs, p => Assert.True(Math.Abs(p.a - p.b) > 2, $"neighbours {p.a} and {p.b} reported"));
        // the legs face each other: particle 5 against particle 26
        Assert.Contains(pairs, p => p.a == 5 && p.b == 26 && p.d < 0.005f);

        Run(1f);
        Assert.All(pairs, p => Assert.True(p.d > -0.01f, $"{p.a}-{p.b} still overlap by {-p.d}"));
        // The legs started 0.1 apart and have to separate to nearly the full particle width of
        // 0.2.
        Assert.True(Vector3.Distance(Pos(rope, 5), Pos(rope, 26)) > 0.19f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void SwitchedOffSelfCollisionsReportNothing(bool solverCollisions, bool ropeSelfCollisions)
    {
        var rope = FoldedRope();
        // Each data row turns off just one of the two switches, so either must be enough on its
        // own.
        Solver.particleCollisions = solverCollisions;
        rope.selfCollisions = ropeSelfCollisions;
        int seen = 0;
        Solver.OnParticleCollision += (s, contacts) => seen += contacts.Count;
        Run(0.2f);
        Assert.Equal(0, seen);
        Assert.Equal(0.1f, Vector3.Distance(Pos(rope, 5), Pos(rope, 26)), 3);
    }

    [Fact]
    public void StraightRopeTouchesNothing()
    {
        Solver.gravity = Vector3.Zero;
        // Particles lie 0.1 apart with a radius of 0.1, so direct neighbours overlap; they must
        // still not be reported.
        MakeRope(Vector3.Zero, Vector3.UnitX, 3f, 30, r => r.thickness = 0.1f);
        Run(0.2f);
        Assert.Empty(Solver.particleContacts);
    }
}
