/*
 * Checks the winding of the built-in shapes by recomputing their normals from the triangles and
 * comparing them with the normals the shapes came with. A triangle wound the wrong way would turn
 * its normal inwards and make the dot product negative.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    public static TheoryData<string> Shapes => new() { "cube", "sphere", "cylinder" };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesAreClockwiseSeenFromOutside(string shape)
    {
        var mesh = shape switch
        {
            "cube" => Primitives.Cube(Color.white),
            "sphere" => Primitives.Sphere(Color.white, 12, 8),
            _ => Primitives.Cylinder(Color.white, 12),
        };
        var given = mesh.Normals;
        mesh.RecalculateNormals();
        // the recomputed normals point the same way as the made ones: outwards
        for (int i = 0; i < given.Length; i++)
        {
            if (shape == "sphere" && MathF.Abs(given[i].Y) > 0.99f) continue; // the poles' triangles are degenerate
            // A dot product of 0.7 allows about 45 degrees between them, since flat facets only
            // approximate round surfaces.
            Assert.True(Vector3.Dot(given[i], mesh.Normals[i]) > 0.7f, $"vertex {i}: {given[i]} vs {mesh.Normals[i]}");
        }
        Assert.Equal(mesh.Positions.Length, mesh.Colors.Length);
        Assert.All(mesh.Indices, k => Assert.InRange(k, 0, mesh.VertexCount - 1));
    }
}
