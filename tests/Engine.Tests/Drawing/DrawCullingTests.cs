using System.Numerics;
using Engine.RaylibBackend;
using Raylib_cs;
using Xunit;

namespace Engine.Tests.Drawing;

public class DrawCullingTests
{
    // a camera at (0, 0, 10) looking down -z with a 45 degree field, near 0.1 and far 100, as the scene is drawn
    static readonly Vector4[] Planes = MakePlanes();

    static Vector4[] MakePlanes()
    {
        var view = Raymath.MatrixLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY);
        double top = 0.1 * Math.Tan(22.5 * Math.PI / 180.0), side = top * 0.5625;
        var projection = Raymath.MatrixFrustum(-side, side, -top, top, 0.1, 100);
        SceneRenderer.FrustumPlanes(Raymath.MatrixMultiply(view, projection), out var l, out var r, out var b, out var t, out var n, out var f);
        return new[] { l, r, b, t, n, f };
    }

    static bool Visible(Vector3 min, Vector3 max, Matrix4x4 model) =>
        SceneRenderer.BoxInside(min, max, model, Planes[0], Planes[1], Planes[2], Planes[3], Planes[4], Planes[5]);

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.Transpose(Matrix4x4.CreateTranslation(x, y, z));

    [Theory]
    [InlineData(0f, 0f, 0f, true)]       // straight ahead
    [InlineData(0f, 0f, 20f, false)]     // behind the camera
    [InlineData(0f, 0f, -85f, true)]     // just inside the far plane
    [InlineData(0f, 0f, -200f, false)]   // past it
    [InlineData(30f, 0f, 0f, false)]     // far to the right
    [InlineData(-30f, 0f, 0f, false)]    // far to the left
    [InlineData(0f, 30f, 0f, false)]     // above
    [InlineData(2.5f, 0f, 0f, true)]     // the edge of the view runs through the box
    public void OnlyBoxesWhollyOutsideTheViewAreSkipped(float x, float y, float z, bool visible)
    {
        Assert.Equal(visible, Visible(new Vector3(-1), new Vector3(1), At(x, y, z)));
    }

    [Fact]
    public void ABoxAroundTheWholeViewIsDrawn()
    {
        // every corner is outside some plane, but no single plane has them all
        Assert.True(Visible(new Vector3(-500), new Vector3(500), Matrix4x4.Identity));
    }

    [Fact]
    public void TheModelMatrixPlacesTheBox()
    {
        // a box built far to the side, turned into view by a quarter turn about y (x goes to -z)
        var min = new Vector3(29, -1, -1);
        var max = new Vector3(31, 1, 1);
        Assert.False(Visible(min, max, Matrix4x4.Identity));
        Assert.True(Visible(min, max, Matrix4x4.Transpose(Matrix4x4.CreateRotationY(MathF.PI / 2))));
    }

    [Fact]
    public void AMeshWithoutVerticesIsNotJudged()
    {
        Assert.True(Visible(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity), At(0, 0, 50)));
    }

    [Theory]
    [InlineData(1f, 1f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]    // a pop-up scaled to nothing
    [InlineData(0f, 1f, 0f, true)]    // squeezed to a line
    [InlineData(1f, 0.001f, 0.6f, false)]
    [InlineData(-1f, 1f, 0f, false)]  // mirrored still covers pixels
    public void FlattenedPanelsCoverNoPixel(float sx, float sy, float angle, bool flattened)
    {
        var m = Matrix4x4.CreateScale(sx, sy, 1f) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(540, 960, 0);
        Assert.Equal(flattened, UIRenderer.Flattened(m));
    }
}
