using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the top-left, inside its
/// rectangle less the padding; the block of cells sits by <see cref="childAlignment"/>.
/// Each child gets the cell's size and top-left anchors.
/// </summary>
public class GridLayout : Behaviour
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public RectOffset padding = new();
    /// <summary>Cells per row; 0 or less: as many as fit the width.</summary>
    [Engine.Serialization.ValueRange(0, 1000)] public int columns;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    readonly List<RectTransform> _kids = new();

    /// <summary>The number of columns used for the given number of children.</summary>
    public int ColumnCount(int children, float width)
    {
        if (columns > 0) return columns;
        float avail = width - padding.horizontal;
        int n = (int)MathF.Floor((avail + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X));
        return Math.Max(1, Math.Min(n, Math.Max(1, children)));
    }

    /// <summary>Places the children now (the layout pass does this every frame).</summary>
    public void Arrange()
    {
        var own = gameObject.GetComponent<RectTransform>();
        if (own == null) return;
        var kids = _kids;
        kids.Clear();
        foreach (var child in transform.children)
        {
            if (!child.gameObject.activeSelf) continue;
            var rt = child.gameObject.GetComponent<RectTransform>();
            if (rt != null) kids.Add(rt);
        }
        if (kids.Count == 0) return;
        var size = own.size;
        int cols = ColumnCount(kids.Count, size.X);
        int usedCols = Math.Min(cols, kids.Count);
        int rows = (kids.Count + cols - 1) / cols;
        float blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        float blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float availW = size.X - padding.horizontal, availH = size.Y - padding.vertical;
        int a = (int)childAlignment;
        float offX = (a % 3) switch { 1 => (availW - blockW) * 0.5f, 2 => availW - blockW, _ => 0f };
        float offY = (a / 3) switch { 1 => (availH - blockH) * 0.5f, 2 => availH - blockH, _ => 0f };
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            int col = i % cols, row = i / cols;
            float x = padding.left + offX + col * (cellSize.X + spacing.X);
            float y = padding.top + offY + row * (cellSize.Y + spacing.Y);
            k.anchorMin = k.anchorMax = new Vector2(0f, 1f);
            k.sizeDelta = cellSize;
            k.anchoredPosition = new Vector2(x + k.pivot.X * cellSize.X, -(y + (1f - k.pivot.Y) * cellSize.Y));
        }
    }
}
