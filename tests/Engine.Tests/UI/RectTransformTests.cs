/*
 * Checks how RectTransform turns anchors, pivot, size and offset into world positions, and how
 * GridLayout places its children. Each test builds objects with the fixture's Rect, changes their
 * layout values, steps the loop and then reads the result, since the values are read only after a
 * frame has applied them. Expected positions count from the canvas centre at (540, 960), with y
 * pointing up.
 */
using System.Numerics;
using Engine.UI;
using Xunit;

namespace Engine.Tests.UI;

public class RectTransformTests : UIFixture
{
    /// <summary>
    /// Gives the place of the pivot, not of the rectangle's centre; the two agree only for a
    /// centred pivot.
    /// </summary>
    static Vector2 World(RectTransform rt) => new(rt.transform.position.X, rt.transform.position.Y);

    [Fact]
    public void AnchorsPlaceTheObjectInItsParentsRectangle()
    {
        var panel = Rect("panel", new Vector2(540, 960), new Vector2(800, 400));
        // The default centre makes Rect set an anchored position of minus half the screen, so it
        // has to be overwritten below.
        var corner = Rect("corner", default, new Vector2(100, 50), panel.transform);
        corner.anchorMin = corner.anchorMax = new Vector2(1, 1);
        corner.pivot = new Vector2(1, 1);
        corner.anchoredPosition = new Vector2(-10, -20);
        // With anchors stretched over the parent, the size is added to the parent's: 800 - 40 =
        // 760 by 400 - 40 = 360.
        var stretch = Rect("stretch", default, new Vector2(-40, -40), panel.transform);
        stretch.anchorMin = Vector2.Zero;
        stretch.anchorMax = Vector2.One;
        stretch.anchoredPosition = Vector2.Zero;
        Loop.Step(1f / 60f);

        // the panel spans x 140..940, y 760..1160: the corner's pivot sits 10 in and 20 down from its top-right
        Assert.Equal(new Vector2(930, 1140), World(corner));
        Assert.Equal(new Vector2(760, 360), stretch.size);
        Assert.Equal(new Vector2(540, 960), World(stretch));
    }

    [Fact]
    public void AMovedTransformKeepsItsPlaceAndSetsTheAnchoredPosition()
    {
        var r = Rect("r", new Vector2(540, 960), new Vector2(100, 100));
        Loop.Step(1f / 60f);
        r.transform.position = new Vector3(100, 200, 0); // as a move tween does
        Loop.Step(1f / 60f);
        Assert.Equal(new Vector2(100, 200), World(r));
        Assert.Equal(new Vector2(100 - 540, 200 - 960), r.anchoredPosition);

        // The transform still holds (100, 200) from before, so this checks which of the two wins:
        // 960 + 300 = 1260.
        r.anchoredPosition = new Vector2(0, 300); // an explicit placement wins
        Loop.Step(1f / 60f);
        Assert.Equal(new Vector2(540, 1260), World(r));
    }

    [Fact]
    public void ChildrenFollowAResizedParent()
    {
        var panel = Rect("panel", new Vector2(540, 960), new Vector2(400, 400));
        var top = Rect("top", default, new Vector2(50, 50), panel.transform);
        top.anchorMin = top.anchorMax = new Vector2(0.5f, 1f);
        top.anchoredPosition = Vector2.Zero;
        Loop.Step(1f / 60f);
        Assert.Equal(1160, World(top).Y);
        // Only the parent changes. Its top edge goes from 960 + 200 to 960 + 400, and the child
        // anchored there must follow.
        panel.sizeDelta = new Vector2(400, 800);
        Loop.Step(1f / 60f);
        Assert.Equal(1360, World(top).Y);
    }

    [Fact]
    public void ACopiedTemplateMovedRightAfterInstantiationStaysWhereItWasPut()
    {
        var template = GameObject.CreateTemplate("copy");
        template.AddComponent<RectTransform>().anchoredPosition = new Vector2(10, 10);
        var copy = Object.Instantiate(template, Canvas.transform);
        // Written before the copy has been through a single frame, so the template's anchored
        // position of (10, 10) must not pull it back at the first step.
        copy.transform.position = new Vector3(300, 400, 0);
        Loop.Step(1f / 60f);
        Assert.Equal(new Vector2(300, 400), World(copy.GetComponent<RectTransform>()!));
    }

    [Theory]
    [InlineData(0, TextAnchor.UpperLeft, 5, 2)]     // as many columns as fit: (620 - 20 + 10) / 110 = 5
    [InlineData(2, TextAnchor.UpperLeft, 2, 4)]
    [InlineData(3, TextAnchor.MiddleCenter, 3, 3)]
    public void AGridPlacesCellsRowByRow(int columns, TextAnchor alignment, int expectedColumns, int rows)
    {
        var panel = Rect("grid", new Vector2(540, 960), new Vector2(620, 600));
        var grid = panel.gameObject.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(10, 10, 15, 0);
        grid.columns = columns;
        grid.childAlignment = alignment;
        // Made 1 by 1, so the size check below shows that the grid imposes its own cell size.
        var cells = Enumerable.Range(0, 7).Select(i => Rect("c" + i, default, new Vector2(1, 1), panel.transform)).ToList();
        Loop.Step(1f / 60f);

        Assert.Equal(expectedColumns, grid.ColumnCount(7, 620));
        // Division rounded up: 7 cells in 5 columns take (7 + 4) / 5 = 2 rows.
        Assert.Equal(rows, (7 + expectedColumns - 1) / expectedColumns);
        Assert.All(cells, c => Assert.Equal(new Vector2(100, 80), c.size));
        var first = World(cells[0]);
        var second = World(cells[1]);
        // The first cell of the second row. It lies one cell height plus spacing lower, 80 + 20,
        // while neighbours in a row are 100 + 10 apart.
        var belowFirst = World(cells[expectedColumns]);
        Assert.Equal(110, second.X - first.X, 3);
        Assert.Equal(0, second.Y - first.Y, 3);
        Assert.Equal(-100, belowFirst.Y - first.Y, 3);
        if (alignment == TextAnchor.UpperLeft)
        {
            // panel left edge 230, top edge 1260: first cell's centre 10 + 50 in, 15 + 40 down
            Assert.Equal(new Vector2(290, 1205), first);
        }
        else
        {
            // Three cells and two gaps take 320 of the 600 left inside the padding. Half the
            // remaining 280 goes on the left, so the first centre is at 230 + 10 + 140 + 50 = 430.
            float blockWidth = 3 * 100 + 2 * 10;
            Assert.Equal(230 + 10 + (600 - blockWidth) / 2 + 50, first.X, 3);
        }
    }
}
