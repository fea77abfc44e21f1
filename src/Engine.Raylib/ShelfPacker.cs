namespace Engine.RaylibBackend;

/// <summary>
/// Places rectangles in a square texture in rows ("shelves"): each goes on the lowest shelf that is tall
/// enough and has room, else on a new shelf. Space is only reclaimed by <see cref="Clear"/>.
/// </summary>
public sealed class ShelfPacker
{
    readonly List<(int y, int height, int used)> _shelves = new();
    int _top;

    public int Size { get; }
    /// <summary>Pixels left empty around every rectangle, so filtering never reads a neighbour.</summary>
    public int Gap { get; }

    public ShelfPacker(int size, int gap = 2)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "the texture needs a positive size");
        Size = size;
        Gap = Math.Max(0, gap);
    }

    /// <summary>The top-left corner for a rectangle, or false when the texture is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        int w = width + Gap, h = height + Gap;
        if (width <= 0 || height <= 0 || w > Size || h > Size) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            // a shelf much taller than the rectangle would waste its height
            if (s.height >= h && s.height <= h * 2 && Size - s.used >= w && (best < 0 || s.height < _shelves[best].height)) best = i;
        }
        if (best < 0)
        {
            if (Size - _top < h) return false;
            _shelves.Add((_top, h, 0));
            _top += h;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.used;
        y = shelf.y;
        _shelves[best] = (shelf.y, shelf.height, shelf.used + w);
        return true;
    }

    public void Clear()
    {
        _shelves.Clear();
        _top = 0;
    }
}
