using System.Numerics;
using Xunit;

namespace Engine.Tests.UI;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)]          // the default window: exact fit
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // landscape: bars left and right
    [InlineData(1080, 3840, 1f, 0f, 960f)]        // very tall: bars above and below
    [InlineData(300, 300, 0.15625f, 65.625f, 0f)]
    public void TheVirtualScreenFitsCentred(int w, int h, float scale, float offX, float offY)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offX, box.OffsetX, 3);
        Assert.Equal(offY, box.OffsetY, 3);

        // corners and centre of the shown area (window y down) map to the virtual screen (y up)
        var (x, y, vw, vh) = box.Viewport;
        Near(new Vector2(0, 1920), box.WindowToVirtual(new Vector2(x, y)), 0.01f);
        Near(new Vector2(1080, 0), box.WindowToVirtual(new Vector2(x + vw, y + vh)), 0.01f);
        Near(new Vector2(540, 960), box.WindowToVirtual(new Vector2(w / 2f, h / 2f)), 0.01f);
        Near(new Vector2(w / 2f, h / 2f), box.VirtualToWindow(new Vector2(540, 960)), 0.01f);
    }

    [Fact]
    public void PointsInTheBarsFallOutsideAndClampOntoTheEdge()
    {
        var box = new Letterbox(1920, 1080);
        var inBar = box.WindowToVirtual(new Vector2(10, 540));
        Assert.False(box.Contains(inBar));
        Near(new Vector2(0, 960), box.Clamp(inBar), 0.01f);
    }

    [Fact]
    public void ADegenerateWindowStillGivesFiniteNumbers()
    {
        var box = new Letterbox(0, 0);
        var p = box.WindowToVirtual(Vector2.Zero);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
