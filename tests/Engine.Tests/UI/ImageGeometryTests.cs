/*
 * Checks the triangles ImageGeometry.Build produces for filled and sliced images, working on the
 * vertex list alone. A test sets up an Image, the local Build helper returns its vertices with
 * their summed area, and the assertions compare extents, counts and area with expected figures. A
 * radial fill has its area compared with one found by sampling the rectangle point by point in
 * ExactSectorArea.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class ImageGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own loop
    /// and Dispose ends it.
    /// </summary>
    readonly EngineLoop _loop = new(seed: 1);
    public void Dispose() => _loop.Dispose();

    /// <summary>
    /// Centred on the origin, spanning x -100..100 and y -50..50. ExactSectorArea depends on that,
    /// because its Atan2 measures angles about (0, 0).
    /// </summary>
    static readonly Rect R = new(-100, -50, 200, 100);

    /// <summary>
    /// Reads the vertices in threes as separate triangles and adds half the absolute cross product
    /// of each. Winding therefore does not matter, but overlapping triangles count twice and push
    /// the area above the expected one.
    /// </summary>
    static (List<UIVertex> verts, float area) Build(Image img)
    {
        var v = new List<UIVertex>();
        ImageGeometry.Build(img, R, v);
        float area = 0;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var a = v[i].position; var b = v[i + 1].position; var c = v[i + 2].position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return (v, area);
    }

    Image NewImage() => new GameObject("i").AddComponent<Image>();

    [Theory]
    [InlineData(0.125f, 0, true)]
    [InlineData(0.25f, 0, true)]
    [InlineData(0.5f, 2, false)]
    [InlineData(0.6f, 1, true)]
    [InlineData(0.9f, 3, false)]
    public void RadialFillCoversItsShareOfTheRectangle(float fill, int origin, bool clockwise)
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = fill;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        var (verts, area) = Build(img);
        // the sector's share of the rectangle's area is the fill only where the sector ends on a corner or a
        // symmetric point; in general compare against the exact sector area clipped to the rectangle
        Assert.True(MathF.Abs(ExactSectorArea(fill, origin, clockwise) - area) < 20f, $"area {area}"); // the sampled area is good to about 0.1%
        Assert.All(verts, v => Assert.True(R.Contains(v.position) || Near(v.position)));
        Assert.All(verts, v => Assert.InRange(v.uv.X, -1e-4f, 1.0001f));
    }

    /// <summary>
    /// Lets through a cut vertex that rounding has put up to 0.001 outside an edge.
    /// </summary>
    static bool Near(Vector2 p) => p.X >= R.xMin - 1e-3f && p.X <= R.xMax + 1e-3f && p.Y >= R.yMin - 1e-3f && p.Y <= R.yMax + 1e-3f;

    /// <summary>Numerical area of the points of the rectangle whose angle from the centre lies in the swept sector.</summary>
    static float ExactSectorArea(float fill, int origin, bool clockwise)
    {
        // Angles follow Atan2: 0 points to +X and a quarter turn to +Y. So origin 1 starts at the
        // right, 2 at the top, 3 at the left, and 0 at the bottom.
        float start = origin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        int n = 400, inside = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                // Samples sit in the middle of cells 0.5 wide and 0.25 high, the first at x =
                // -99.75, so none falls on the centre, where the angle has no meaning.
                float x = R.xMin + (i + 0.5f) * R.width / n, y = R.yMin + (j + 0.5f) * R.height / n;
                float a = MathF.Atan2(y, x) - start;
                if (clockwise) a = -a;
                // The remainder keeps the sign of its left side, so a turn is added and the
                // remainder taken again to land in one positive turn. Going clockwise from the
                // bottom, a point at the far left has pi + pi/2, negated to -3pi/2, which becomes
                // pi/2: a quarter turn, inside any fill from 0.25 up.
                a = ((a % MathF.Tau) + MathF.Tau) % MathF.Tau;
                if (a <= fill * MathF.Tau) inside++;
            }
        return inside * (R.width * R.height) / (n * n);
    }

    /// <summary>
    /// The rectangle is 200 wide, so a horizontal fill of 0.3 keeps 60: -100..-40 from origin 0,
    /// 40..100 from origin 1. A vertical fill of 0.25 from origin 1 keeps the top 25 of 100, y
    /// 25..50.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.3f, -100f, -40f, -50f, 50f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.3f, 40f, 100f, -50f, 50f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.5f, -100f, 100f, -50f, 0f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.25f, -100f, 100f, 25f, 50f)]
    public void LinearFillsCutTheRectangleFromTheirOrigin(Image.FillMethod method, int origin, float fill, float x0, float x1, float y0, float y1)
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = fill;
        var (verts, area) = Build(img);
        Assert.Equal(x0, verts.Min(v => v.position.X), 3);
        Assert.Equal(x1, verts.Max(v => v.position.X), 3);
        Assert.Equal(y0, verts.Min(v => v.position.Y), 3);
        Assert.Equal(y1, verts.Max(v => v.position.Y), 3);
        // The extents alone would pass with a hole or an overlap inside them; the area rules that
        // out.
        Assert.Equal(R.width * R.height * fill, area, 1);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 6)] // clamped to a full rectangle
    public void FillsOutsideTheRangeAreClamped(float fill, int vertexCount)
    {
        var img = NewImage();
        img.type = Image.Type.Filled;
        img.fillAmount = fill;
        Assert.Equal(vertexCount, Build(img).verts.Count);
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndShrinksThemWhenTooSmall()
    {
        var img = NewImage();
        img.type = Image.Type.Sliced;
        img.sprite = new Sprite(new Texture("sprites/x.png") { width = 64, height = 64 }, new Vector4(16, 16, 16, 16));
        var (verts, area) = Build(img);
        // Three columns by three rows, each cell two triangles of three vertices.
        Assert.Equal(9 * 6, verts.Count);
        Assert.Equal(R.width * R.height, area, 1);
        var xs = verts.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        // The inner cuts keep the border's full 16: -100 + 16 and 100 - 16.
        Assert.Equal(new[] { -100f, -84f, 84f, 100f }, xs);

        var small = new List<UIVertex>();
        ImageGeometry.Build(img, new Rect(0, 0, 20, 20), small);
        var sx = small.Select(v => v.position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal(new[] { 0f, 10f, 20f }, sx); // borders of 16 + 16 squeezed into 20: they meet in the middle
    }
}
