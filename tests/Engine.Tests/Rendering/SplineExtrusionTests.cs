/*
 * Checks the mesh made by sweeping a cross-section along a list of points. One test sets
 * everything before the object becomes active and measures the resulting tube; the other changes
 * an active object and calls Rebuild, which has to refill the same mesh.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class SplineExtrusionTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    public SplineExtrusionTests() { Debug.ToFile = false; Debug.ToConsole = false; }
    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// The angles run counter-clockwise, and the reversal makes the section clockwise. Normals
    /// point away from the centre, and U is 0.5 throughout so that it can be recognised in the
    /// mesh.
    /// </summary>
    static List<ExtrusionVertex> Circle(float radius, int count)
    {
        var list = new List<ExtrusionVertex>();
        for (int i = 0; i < count; i++)
        {
            float a = 6.2831855f / count * i;
            list.Add(new ExtrusionVertex(new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius), new Vector2(MathF.Cos(a), MathF.Sin(a)), 0.5f));
        }
        list.Reverse();
        return list;
    }

    [Fact]
    public void ACircularSectionSweptAlongALineMakesATubeWithOutwardNormals()
    {
        var go = new GameObject("tube");
        go.SetActive(false);
        var ex = go.AddComponent<SplineExtrusion>();
        ex.points = new List<Vector3> { new(0, 0, 0), new(0, 0, 5), new(0, 0, 10) };
        ex.shapeVertices = Circle(2f, 16);
        ex.samplesPerSegment = 4;
        go.SetActive(true);

        var mesh = go.GetComponent<MeshRenderer>()!.mesh!;
        // Two segments of 4 samples plus the end make 9 rings of 16 vertices; the 8 gaps between
        // them have 16 sides of two triangles, 6 indices each.
        Assert.Equal(9 * 16, mesh.VertexCount);
        Assert.Equal(8 * 16 * 6, mesh.Indices.Length);
        for (int k = 0; k < mesh.VertexCount; k++)
        {
            var p = mesh.Positions[k];
            var axis = new Vector3(0, 0, p.Z);
            Assert.InRange((p - axis).Length(), 1.999f, 2.001f);
            Assert.True(Vector3.Dot(mesh.Normals[k], Vector3.Normalize(p - axis)) > 0.999f);
            Assert.Equal(0.5f, mesh.Uvs[k].X);
        }
        // V measures distance along the path, which is 10 long.
        Assert.Equal(10f, mesh.Uvs[^1].Y, 3);
    }

    [Fact]
    public void ARebuildFollowsANewSectionAndAnEmptySectionLeavesAnEmptyMesh()
    {
        var ex = new GameObject("tube").AddComponent<SplineExtrusion>();
        Assert.Equal(0, ex.GetComponent<MeshRenderer>()!.mesh!.VertexCount); // no points yet
        ex.points = new List<Vector3> { new(0, 0, 0), new(3, 0, 0) };
        ex.shapeVertices = Circle(1f, 6);
        ex.Rebuild();
        var mesh = ex.GetComponent<MeshRenderer>()!.mesh!;
        Assert.Equal((ex.samplesPerSegment + 1) * 6, mesh.VertexCount);

        ex.shapeVertices = new List<ExtrusionVertex>();
        ex.Rebuild();
        Assert.Same(mesh, ex.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(0, mesh.VertexCount);
        // One build came from adding the component to an active object, two from the Rebuild
        // calls.
        Assert.Equal(3, ex.rebuildCount);
    }
}
