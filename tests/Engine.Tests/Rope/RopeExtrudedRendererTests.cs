using System.Numerics;
using Engine.Rendering;
using Engine.Rope;
using Xunit;

namespace Engine.Tests.Rope;

public class RopeExtrudedRendererTests : RopeFixture
{
    RopeExtrudedRenderer AddRenderer(RopeActor rope, Action<RopeExtrudedRenderer>? configure = null)
    {
        rope.gameObject.SetActive(false);
        var r = rope.gameObject.AddComponent<RopeExtrudedRenderer>();
        configure?.Invoke(r);
        rope.gameObject.SetActive(true);
        return r;
    }

    [Theory]
    [InlineData(1f, 8)]
    [InlineData(2.5f, 5)]
    public void TubeRingsSitAroundEveryParticleAtTheScaledThickness(float thicknessScale, int sides)
    {
        Solver.gravity = Vector3.Zero;
        var rope = MakeRope(new Vector3(1, 2, 3), new Vector3(1, 0.5f, 0), 2f, 10, r => r.thickness = 0.08f);
        var tube = AddRenderer(rope, r => { r.sides = sides; r.color = Color.red; });
        tube.thicknessScale = thicknessScale;
        // bend it so the rings have to follow a curve
        for (int k = 0; k <= 10; k++)
            Solver.positions.SetVector3(rope.solverIndices[k], new Vector3(MathF.Cos(k * 0.3f), 2, MathF.Sin(k * 0.3f)) * 2f);
        Loop.Step(0.001f);

        var mesh = tube.mesh!;
        Assert.Same(mesh, rope.GetComponent<MeshRenderer>()!.mesh);
        int ring = sides + 1;
        int rings = tube.Rings;
        Assert.InRange(rings, 11, RopeExtrudedRenderer.RingCount(11));
        Assert.Equal(rings * ring + 2 * (sides + 2), mesh.VertexCount);
        Assert.Equal((rings - 1) * sides * 6 + 2 * sides * 3, mesh.Indices.Length);
        float radius = 0.08f * thicknessScale;
        for (int k = 0; k <= 10; k++)
        {
            // the rope object is not at the origin: vertices are in its space; the tube passes through
            // every particle with a ring of its radius there
            var centre = rope.transform.InverseTransformPoint(Pos(rope, k));
            int at = Enumerable.Range(0, rings).MinBy(q => Vector3.Distance(RingCentre(mesh, q, sides), centre));
            Assert.Equal(0f, Vector3.Distance(RingCentre(mesh, at, sides), centre), 3);
            for (int j = 0; j < ring; j++)
            {
                var v = mesh.Positions[at * ring + j];
                Assert.Equal(radius, Vector3.Distance(v, centre), 3);
                Assert.Equal(1f, mesh.Normals[at * ring + j].Length(), 3);
                Assert.True(Vector3.Dot(mesh.Normals[at * ring + j], v - centre) > 0f, "normal points out");
            }
        }
        Assert.All(mesh.Colors, c => Assert.Equal(Color.red, c));
        AssertFacesPointOut(mesh);
    }

    /// <summary>Every triangle, wound counter-clockwise, faces the way its vertices' normals do.</summary>
    static void AssertFacesPointOut(Mesh mesh)
    {
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var face = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            var n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces inwards ({idx[t]} {idx[t+1]} {idx[t+2]}) of {mesh.VertexCount}");
        }
    }

    /// <summary>The middle of ring <paramref name="k"/> (its vertices without the seam's copy).</summary>
    static Vector3 RingCentre(Mesh mesh, int k, int sides)
    {
        var sum = Vector3.Zero;
        for (int j = 0; j < sides; j++) sum += mesh.Positions[k * (sides + 1) + j];
        return sum / sides;
    }

    /// <summary>Places the rope's particles <paramref name="spacing"/> apart along a path given by arc length.</summary>
    void Lay(RopeActor rope, Func<float, Vector3> path, float spacing)
    {
        for (int k = 0; k < rope.activeParticleCount; k++) Solver.positions.SetVector3(rope.solverIndices[k], path(k * spacing));
    }

    /// <summary>A straight leg along +x, a half circle of <paramref name="bend"/> round (0, 0, bend), and a leg back along -x.</summary>
    static Func<float, Vector3> UTurn(float leg, float bend) => s =>
    {
        if (s <= leg) return new Vector3(s - leg, 1f, 0f);
        s -= leg;
        float arc = MathF.PI * bend;
        if (s <= arc)
        {
            float a = s / bend - MathF.PI / 2f;
            return new Vector3(bend * MathF.Cos(a), 1f, bend + bend * MathF.Sin(a));
        }
        return new Vector3(-(s - arc), 1f, 2f * bend);
    };

    [Theory]
    // the smallest snake: radius 0.2, particles 0.2 apart; the full-grown one: radius 0.825, 0.8 apart
    [InlineData(0.25f, 0.8f, 0.2f, 1f)]
    [InlineData(0.25f, 3.3f, 0.8f, 1f)]
    [InlineData(0.25f, 0.8f, 0.2f, 1f, 7.5f)]
    [InlineData(0.25f, 3.3f, 0.8f, 1f, 7.5f)]
    [InlineData(0.25f, 3.3f, 0.8f, 1f, 7.7f)]
    // bends tighter than the tube: half its radius, and a hairpin round almost nothing
    [InlineData(0.25f, 0.8f, 0.2f, 0.5f)]
    [InlineData(0.25f, 3.3f, 0.8f, 0.5f)]
    [InlineData(0.25f, 3.3f, 0.8f, 0.05f)]
    public void AUTurnAsTightAsTheTubeFoldsNoTriangle(float thickness, float scale, float spacing, float bendOverRadius, float leg = 7.3f)
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, spacing * 20f, 20, r => r.thickness = thickness);
        var tube = AddRenderer(rope, r => { r.sides = 12; r.thicknessScale = scale; });
        float radius = thickness * scale;
        Lay(rope, UTurn(spacing * leg, radius * bendOverRadius), spacing);
        tube.Rebuild();

        var mesh = tube.mesh!;
        AssertNoFold(mesh, radius, "U-turn");

        // texture coordinates: round the ring, and metres along the body from the head
        int ring = 13, rings = tube.Rings;
        for (int j = 0; j < ring; j++) Assert.Equal(j / 12f, mesh.Uvs[j].X, 5);
        Assert.Equal(0f, mesh.Uvs[0].Y);
        for (int k = 1; k < rings; k++) Assert.True(mesh.Uvs[k * ring].Y > mesh.Uvs[(k - 1) * ring].Y, $"v grows at ring {k}");
        float chords = 0f;
        for (int k = 1; k <= 20; k++) chords += Vector3.Distance(Pos(rope, k), Pos(rope, k - 1));
        Assert.InRange(mesh.Uvs[(rings - 1) * ring].Y, chords, chords * 1.1f);
    }

    /// <summary>Every triangle keeps a real area and faces the way its vertices' normals do.</summary>
    static void AssertNoFold(Mesh mesh, float radius, string what)
    {
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var face = Vector3.Cross(mesh.Positions[idx[t + 1]] - a, mesh.Positions[idx[t + 2]] - a);
            var n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(face.Length() * 0.5f > 1e-5f * radius * radius, $"{what}: triangle {t / 3} is degenerate");
            Assert.True(Vector3.Dot(face, n) > 0f, $"{what}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    // crumpled bodies: every particle turns at random by up to almost a full reversal, now and then up or down
    [InlineData(0.8f, 0.2f, 1)]
    [InlineData(3.3f, 0.8f, 2)]
    public void ACrumpledBodyFoldsNoTriangle(float scale, float spacing, int seed)
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, spacing * 20f, 20, r => r.thickness = 0.25f);
        var tube = AddRenderer(rope, r => { r.sides = 12; r.thicknessScale = scale; });
        var random = new System.Random(seed);
        for (int chain = 0; chain < 300; chain++)
        {
            float most = 3.1f * (float)random.NextDouble(), heading = 0f;
            var p = new Vector3(0f, 1f, 0f);
            for (int k = 0; k <= 20; k++)
            {
                Solver.positions.SetVector3(rope.solverIndices[k], p);
                heading += most * (2f * (float)random.NextDouble() - 1f);
                float pitch = chain % 3 == 0 ? 0.5f * (2f * (float)random.NextDouble() - 1f) : 0f;
                p += spacing * new Vector3(MathF.Cos(heading) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Sin(heading) * MathF.Cos(pitch));
            }
            tube.Rebuild();
            AssertNoFold(tube.mesh!, 0.25f * scale, $"chain {chain}");
        }
    }

    [Theory]
    // a helix of 12 and one of 5 particles a turn (the rope's tangent turns by more than a right angle
    // between two particles), and a wide curve in the plane
    [InlineData(1f, 0.3f, 12)]
    [InlineData(1f, 0.3f, 5)]
    [InlineData(6f, 0f, 40)]
    public void RingsTurnSmoothlyAndStaySquareToTheCentreLine(float coil, float rise, int perTurn)
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 4f, 30, r => r.thickness = 0.1f);
        var tube = AddRenderer(rope, r => { r.sides = 8; r.caps = false; });
        for (int k = 0; k <= 30; k++)
        {
            float a = MathF.Tau * k / perTurn;
            Solver.positions.SetVector3(rope.solverIndices[k], new Vector3(coil * MathF.Cos(a), 2f + rise * k, coil * MathF.Sin(a)));
        }
        tube.Rebuild();

        var mesh = tube.mesh!;
        int sides = 8, ring = 9, rings = tube.Rings;
        var centres = Enumerable.Range(0, rings).Select(k => RingCentre(mesh, k, sides)).ToArray();
        for (int k = 1; k < rings - 1; k++)
        {
            var along = Vector3.Normalize(centres[k + 1] - centres[k - 1]);
            var first = Vector3.Normalize(mesh.Positions[k * ring] - centres[k]);
            var quarter = Vector3.Normalize(mesh.Positions[k * ring + 2] - centres[k]);
            var facing = Vector3.Normalize(Vector3.Cross(first, quarter));
            Assert.True(Vector3.Dot(facing, along) > MathF.Cos(3f * MathF.PI / 180f), $"ring {k} leans off the centre line");

            // from one ring to the next the frame turns no more than the centre line does
            if (k < 2) continue;
            var before = Vector3.Normalize(mesh.Positions[(k - 1) * ring] - centres[k - 1]);
            var prevAlong = Vector3.Normalize(centres[k] - centres[k - 2]);
            float bend = MathF.Acos(Math.Clamp(Vector3.Dot(prevAlong, along), -1f, 1f));
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(before, first), -1f, 1f));
            Assert.True(turn < bend + 1f * MathF.PI / 180f, $"frame flips between rings {k - 1} and {k}: {turn} rad for a bend of {bend}");
        }
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(3.3f)]
    public void ATubeTiedToItsCollisionRestsOnTheFloor(float scale)
    {
        MakeBox(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var rope = MakeRope(new Vector3(0, 0.3f, 0), Vector3.UnitX, 6f, 12, r => r.thickness = 0.25f);
        var tube = AddRenderer(rope, r => { r.collideAtDrawnRadius = true; r.thicknessScale = scale; });
        Run(1.5f);
        float radius = 0.25f * scale;
        Assert.All(Enumerable.Range(0, 13), k => Assert.Equal(radius, Solver.radii[rope.solverIndices[k]], 4));
        // the drawn tube lies on the floor: neither sunk into it nor floating
        float lowest = tube.mesh!.Positions.Min(p => rope.transform.TransformPoint(p).Y);
        Assert.InRange(lowest, -0.02f, 0.02f);
        Assert.InRange(Pos(rope, 6).Y, radius - 0.02f, radius + 0.02f);
    }

    [Fact]
    public void ParticlesOnOnePointGiveAFiniteMesh()
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 6);
        var tube = AddRenderer(rope);
        for (int k = 0; k <= 6; k++) Solver.positions.SetVector3(k, new Vector3(0, 3, 0));
        tube.Rebuild();
        Assert.All(tube.mesh!.Positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        Assert.All(tube.mesh!.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void MeshFollowsTheActiveParticleCount()
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 6);
        var tube = AddRenderer(rope, r => r.caps = false);
        Loop.Step(0.001f);
        Assert.Equal(tube.Rings * 9, tube.mesh!.VertexCount);
        Assert.Equal(7, tube.Rings); // a straight body: a ring at each particle
        rope.activeParticleCount = 3;
        int version = tube.mesh.Version;
        Loop.Step(0.001f);
        Assert.Equal(3 * 9, tube.mesh.VertexCount);
        Assert.True(tube.mesh.Version > version);
        rope.activeParticleCount = 1;
        Loop.Step(0.001f);
        Assert.Equal(0, tube.mesh.VertexCount);
    }

    [Fact]
    public void ATubeAtRestIsNotRewritten()
    {
        Solver.gravity = Vector3.Zero;
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 6);
        var tube = AddRenderer(rope);
        Loop.Step(0.001f);
        int version = tube.mesh!.Version;
        Loop.Step(0.001f);
        Loop.Step(0.001f);
        Assert.Equal(version, tube.mesh.Version);
        tube.thicknessScale = 2f;
        Loop.Step(0.001f);
        Assert.True(tube.mesh.Version > version);
    }

    [Fact]
    public void AMovingTubeKeepsItsTrianglesUntilItsBendsOrItsParticlesChangeMuch()
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 6);
        var tube = AddRenderer(rope);
        Loop.Step(0.001f);
        var mesh = tube.mesh!;
        Assert.Equal(7, tube.Rings); // straight: a ring at each particle
        int version = mesh.Version, topology = mesh.TopologyVersion;
        var indices = mesh.Indices;
        // a gentle curve: moved vertices only, which the backend may rewrite in place
        Solver.positions.SetVector3(rope.solverIndices[3], new Vector3(0.5f, 0.01f, 0f));
        Loop.Step(0.001f);
        Assert.True(mesh.Version > version);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Same(indices, mesh.Indices);

        // a sharp bend takes more rings at once
        Solver.positions.SetVector3(rope.solverIndices[3], new Vector3(0.5f, 1f, 0f));
        Loop.Step(0.001f);
        Assert.True(tube.Rings > 7);
        Assert.NotEqual(topology, mesh.TopologyVersion);

        // straight again: the rings stay a while (no new mesh for every wobble), then step down
        topology = mesh.TopologyVersion;
        int rings = tube.Rings;
        for (int i = 1; i < RopeExtrudedRenderer.ShrinkAfter; i++)
        {
            Solver.positions.SetVector3(rope.solverIndices[3], new Vector3(0.5f, i % 2 == 0 ? 0f : 0.001f, 0f));
            Loop.Step(0.001f);
            Assert.Equal(rings, tube.Rings);
        }
        Assert.Equal(topology, mesh.TopologyVersion);
        Solver.positions.SetVector3(rope.solverIndices[3], new Vector3(0.5f, 0.002f, 0f));
        Loop.Step(0.001f);
        Assert.Equal(7, tube.Rings);

        rope.activeParticleCount = 4;
        topology = mesh.TopologyVersion;
        Loop.Step(0.001f);
        Assert.NotEqual(topology, mesh.TopologyVersion);
    }
}
