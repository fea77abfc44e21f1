/*
 * Recomputes the cell size at start and on each Update, so the cells follow a rectangle that
 * changes size at run time.
 */
using Engine.UI;

namespace Code.UI;

/// <summary>Sizes the cells of its grid from its own rectangle: square cells across the columns, or columns by rows.</summary>
[RequireComponent(typeof(GridLayout))]
public class AdaptiveGrid : Behaviour
{
    [SerializeField] Vector2 gridSize = new(4f, 3f);
    [SerializeField] bool isQuad = true;

    GridLayout _gridLayoutGroup = null!;
    RectTransform _rectTransform = null!;
    float _width, _heith;

    protected override void Start() => SetSize();

    protected override void Update() => SetSize();

    [DebugCommand("SetSize")]
    public void SetSize()
    {
        _gridLayoutGroup = GetComponent<GridLayout>()!;
        _rectTransform = GetComponent<RectTransform>()!;
        var size = _rectTransform.rect.size;
        _width = size.X;
        _heith = size.Y;
        if (isQuad)
        {
            // The whole horizontal padding comes off each cell: width 400, 4 columns and padding
            // 10 + 10 give 100 - 20 = 80.
            float side = _width / gridSize.X - (_gridLayoutGroup.padding.left + _gridLayoutGroup.padding.right);
            _gridLayoutGroup.cellSize = new Vector2(side, side);
        }
        else
        {
            // Padding plays no part here: 400 by 300 with 4 by 3 gives cells of 100 by 100.
            _gridLayoutGroup.cellSize = new Vector2(_width / gridSize.X, _heith / gridSize.Y);
        }
    }
}
