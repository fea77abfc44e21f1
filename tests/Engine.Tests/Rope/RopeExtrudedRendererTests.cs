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
        Assert.Equal(11 * ring + 2 * (sides + 2), mesh.VertexCount);
        Assert.Equal(10 * sides * 6 + 2 * sides * 3, mesh.Indices.Length);
        float radius = 0.08f * thicknessScale;
        for (int k = 0; k <= 10; k++)
        {
            // the rope object is not at the origin: vertices are in its space
            var centre = rope.transform.InverseTransformPoint(Pos(rope, k));
            for (int j = 0; j < ring; j++)
            {
                var v = mesh.Positions[k * ring + j];
                Assert.Equal(radius, Vector3.Distance(v, centre), 3);
                Assert.Equal(1f, mesh.Normals[k * ring + j].Length(), 3);
                Assert.True(Vector3.Dot(mesh.Normals[k * ring + j], v - centre) > 0f, "normal points out");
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
            Assert.True(Vector3.Dot(face, n) > 0f, $"triangle {t / 3} faces inwards");
        }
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
        Assert.Equal(7 * 9, tube.mesh!.VertexCount);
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
    public void AMovingTubeKeepsItsTrianglesUntilTheParticleCountChanges()
    {
        var rope = MakeRope(Vector3.Zero, Vector3.UnitX, 1f, 6);
        var tube = AddRenderer(rope);
        Loop.Step(0.001f);
        var mesh = tube.mesh!;
        int version = mesh.Version, topology = mesh.TopologyVersion;
        var indices = mesh.Indices;
        Solver.positions.SetVector3(rope.solverIndices[3], new Vector3(0.5f, 1f, 0f));
        Loop.Step(0.001f);
        // moved vertices only: the backend may rewrite them in place
        Assert.True(mesh.Version > version);
        Assert.Equal(topology, mesh.TopologyVersion);
        Assert.Same(indices, mesh.Indices);
        rope.activeParticleCount = 4;
        Loop.Step(0.001f);
        Assert.NotEqual(topology, mesh.TopologyVersion);
    }
}
