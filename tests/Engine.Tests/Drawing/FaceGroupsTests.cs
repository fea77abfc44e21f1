/*
 * Checks FaceGroups, which reorders a mesh's triangles by the axis they face so that one stretch
 * of the index buffer holds the faces an eye can see, and GpuAssets.MiddleOf, which computes the
 * colour at the middle of a texture. SortedCube builds a scaled and moved box and sorts it,
 * Visible gives a stretch for an eye position, and Faces works out by plain geometry which
 * triangles must lie inside it. Starts and counts are in indices, so three make a triangle.
 */
using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Drawing;

public class FaceGroupsTests
{
    static (float[] Xyz, ushort[] Indices) Buffers(Mesh mesh)
    {
        var xyz = mesh.Positions.SelectMany(p => new[] { p.X, p.Y, p.Z }).ToArray();
        return (xyz, mesh.Indices.Select(i => (ushort)i).ToArray());
    }

    static Vector3 Corner(float[] xyz, int i) => new(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2]);

    /// <summary>
    /// The cross product of two edges gives the direction the triangle faces by its winding, and a
    /// positive dot product puts the eye on that side. An eye exactly in the plane does not count
    /// as seeing it.
    /// </summary>
    static bool Faces(float[] xyz, ushort[] idx, int t, Vector3 eye)
    {
        var a = Corner(xyz, idx[3 * t]);
        var n = Vector3.Cross(Corner(xyz, idx[3 * t + 1]) - a, Corner(xyz, idx[3 * t + 2]) - a);
        return Vector3.Dot(eye - a, n) > 0f;
    }

    static (float[] Xyz, ushort[] Indices, FaceGroups Groups) SortedCube(Vector3 size, Vector3 offset)
    {
        var (xyz, idx) = Buffers(Primitives.Cube(Color.white));
        // Component i % 3 is x, y or z. The unit cube reaches from -0.5 to 0.5, so size 2 and
        // offset 2 give x from 1 to 3. Positive sizes keep the winding.
        for (int i = 0; i < xyz.Length; i++) xyz[i] = xyz[i] * size[i % 3] + offset[i % 3];
        var groups = FaceGroups.Sort(xyz, idx);
        Assert.NotNull(groups);
        return (xyz, idx, groups!);
    }

    [Fact]
    public void SortingKeepsTheTrianglesAndTheirOrderWithinADirection()
    {
        var (xyz, before) = Buffers(Primitives.Cube(Color.white));
        // Sort rearranges the array it is given in place, so it works on a copy and the first
        // order stays available for comparison.
        var after = (ushort[])before.Clone();
        var groups = FaceGroups.Sort(xyz, after);
        Assert.NotNull(groups);
        var triangles = Enumerable.Range(0, before.Length / 3).Select(t => (before[3 * t], before[3 * t + 1], before[3 * t + 2])).ToList();
        var sorted = Enumerable.Range(0, after.Length / 3).Select(t => (after[3 * t], after[3 * t + 1], after[3 * t + 2])).ToList();
        // Both lists are put in the same order first, so this checks that no triangle is lost,
        // doubled or rewound, whatever its new place.
        Assert.Equal(triangles.OrderBy(t => t), sorted.OrderBy(t => t));
        for (int g = 0; g < FaceGroups.Runs; g++)
        {
            var (start, count) = groups!.Run(g);
            var run = sorted.GetRange(start / 3, count / 3);
            // Filtering the old list by the members of the run gives them in their old order, and
            // the run must match it.
            Assert.Equal(run, triangles.Where(run.Contains));
        }
    }

    // a box from (1, 2, 3) to (3, 6, 9)
    [Theory]
    [InlineData(2f, 4f, 20f, 2)]     // straight out along +z: its face only
    [InlineData(2f, 4f, -20f, 2)]
    [InlineData(2f, 30f, 6f, 2)]     // above
    [InlineData(20f, 30f, 40f, 6)]   // off a corner: three faces
    [InlineData(-20f, 30f, 6f, 4)]   // above and to the side
    [InlineData(2f, 4f, 6f, 0)]      // inside: every face turns away
    public void OnlyTheFacesThatCanSeeTheEyeAreSent(float x, float y, float z, int triangles)
    {
        var (xyz, idx, groups) = SortedCube(new Vector3(2, 4, 6), new Vector3(2, 4, 6));
        var eye = new Vector3(x, y, z);
        var (start, count) = groups.Visible(eye);
        for (int t = 0; t < idx.Length / 3; t++)
        {
            // The last triangle of the stretch begins at start + count - 3, so this asks for the
            // whole triangle to lie inside. With an empty stretch it fails for any triangle that
            // faces the eye.
            if (Faces(xyz, idx, t, eye)) Assert.InRange(3 * t, start, start + count - 3);
        }
        // a stretch may carry one turned-away run between two that show
        Assert.InRange(count / 3, triangles, triangles + 2);
    }

    [Fact]
    public void NoFaceThatCanSeeTheEyeIsLeftOut()
    {
        var (xyz, idx, groups) = SortedCube(new Vector3(3, 1, 5), new Vector3(-2, 0.5f, 7));
        // Seeded, so the same 2000 eyes are tried on each run.
        var random = new System.Random(7);
        for (int i = 0; i < 2000; i++)
        {
            // eyes near the planes as well as far off
            var eye = new Vector3(random.NextSingle() * 12 - 8, random.NextSingle() * 6 - 2.5f, random.NextSingle() * 14);
            // Puts every third eye exactly on one of the two x planes of the box, at -2 + 1.5 =
            // -0.5 or -2 - 1.5 = -3.5, where a wrong comparison at the border would drop a face.
            if (i % 3 == 0) eye.X = i % 2 == 0 ? -0.5f : -3.5f;
            var (start, count) = groups.Visible(eye);
            for (int t = 0; t < idx.Length / 3; t++)
            {
                if (Faces(xyz, idx, t, eye)) Assert.InRange(3 * t, start, start + count - 3);
            }
        }
    }

    [Fact]
    public void AnEyeThatIsNotANumberSeesEverything()
    {
        var (_, idx, groups) = SortedCube(Vector3.One, Vector3.Zero);
        // Comparisons with NaN are false, so a plain test per face would hide everything. The full
        // range is expected instead.
        Assert.Equal((0, idx.Length), groups.Visible(new Vector3(float.NaN)));
    }

    [Fact]
    public void AMeshWithNoFaceAlongAnAxisIsLeftAsItIs()
    {
        // two leaning triangles: nothing to gain
        float[] xyz = { 0, 0, 0, 1, 0, 1, 0, 1, 1, 1, 1, 2 };
        ushort[] idx = { 0, 1, 2, 1, 3, 2 };
        // Both triangles face along (-1, -1, 1), which is no axis. Null tells the caller there are
        // no groups, and the indices must then be unchanged.
        Assert.Null(FaceGroups.Sort(xyz, idx));
        Assert.Equal(new ushort[] { 0, 1, 2, 1, 3, 2 }, idx);
    }

    /// <summary>
    /// Runs 0 and 1 are +x and -x, 2 is +y, 5 is -z, and 6 takes whatever has no axis. The length
    /// of the normal does not matter, as 2 and -0.5 show, but a zero normal has no direction and
    /// goes to 6.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(-1f, 0f, 0f, 1)]
    [InlineData(0f, 2f, 0f, 2)]
    [InlineData(0f, 0f, -0.5f, 5)]
    [InlineData(1f, 0.5f, 0f, 6)]          // leaning
    [InlineData(1f, 1e-8f, 0f, 0)]         // rounding off an axis still counts
    [InlineData(0f, 0f, 0f, 6)]            // no area
    public void TrianglesAreTakenByTheAxisTheyFace(float x, float y, float z, int run)
    {
        Assert.Equal(run, FaceGroups.Facing(new Vector3(x, y, z)));
    }
}

public class TextureMiddleTests
{
    // what bilinear filtering gives at (0.5, 0.5): the middle texel, or the mean of the two or four around it
    [Theory]
    [InlineData(1, 1, new byte[] { 10 }, 10f)]
    [InlineData(3, 1, new byte[] { 0, 90, 255 }, 90f)]
    [InlineData(2, 2, new byte[] { 0, 40, 80, 120 }, 60f)]
    [InlineData(4, 1, new byte[] { 255, 20, 40, 255 }, 30f)]
    [InlineData(3, 3, new byte[] { 9, 9, 9, 9, 200, 9, 9, 9, 9 }, 200f)]
    public void TheMiddleIsWhatTheGpuSamplesThere(int width, int height, byte[] reds, float red)
    {
        var texels = reds.Select(r => new Raylib_cs.Color(r, (byte)0, (byte)0, (byte)255)).ToArray();
        // An odd side has a middle texel and an even side needs the mean of two: for width 4 that
        // is (20 + 40) / 2 = 30, and for 2 x 2 it is (0 + 40 + 80 + 120) / 4 = 60. The bright ends
        // of the four-wide row would show if the whole row were averaged.
        var middle = GpuAssets.MiddleOf(texels, width, height);
        // The result is in the range 0 to 1, so the byte value is divided by 255.
        Assert.Equal(red / 255f, middle.X, 5);
        Assert.Equal(1f, middle.W, 5);
    }
}
