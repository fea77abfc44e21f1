using System.Collections;
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The collider of a voxel container: its occupied cells, each a unit cube centred on its integer
/// position in the object's local space (cell p spans p - 0.5 to p + 0.5 on every axis). Ray casts
/// walk the grid cell by cell; cells are closed boxes, so a ray along a cell's face or edge hits it.
/// </summary>
public sealed class VoxelCollider : Collider
{
    OccupancyGrid _grid = OccupancyGrid.Empty;
    Vector3 _boundsMin, _boundsMax;
    CellView? _view;

    /// <summary>The occupied cells.</summary>
    public IReadOnlyCollection<Vector3Int> Cells => _view ??= new CellView(this);

    /// <summary>The current grid; it does not change while the collider holds it (a voxel container writes one again only after replacing it).</summary>
    public OccupancyGrid Grid => _grid;

    public int CellCount => _grid.Count;

    /// <summary>Replaces the occupied cells (the voxel container calls this when it swaps its mesh in).</summary>
    public void SetCells(IEnumerable<Vector3Int> cells) => SetCells(OccupancyGrid.FromCells(cells));

    /// <summary>Replaces the occupied cells with a grid built elsewhere (for example on the mesher's worker thread). The grid must not change while the collider holds it.</summary>
    public void SetCells(OccupancyGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        grid.TightBounds(out _boundsMin, out _boundsMax);
        _grid = grid;
        World?.Broad.MarkDirty(this);
    }

    public bool IsOccupied(Vector3Int cell) => _grid.Contains(cell);

    internal override void Snapshot(out WorldShape s)
    {
        BeginSnapshot(ShapeKind.Voxel, (_boundsMin + _boundsMax) * 0.5f, out s);
        s.Grid = _grid;
        var a = Vector3.Abs(s.Scale);
        s.Solid = !_grid.IsEmpty && a.X > 1e-8f && a.Y > 1e-8f && a.Z > 1e-8f;
        s.Half = (_boundsMax - _boundsMin) * 0.5f * a;
        s.SetBoxBounds();
    }

    sealed class CellView(VoxelCollider owner) : IReadOnlyCollection<Vector3Int>
    {
        public int Count => owner._grid.Count;
        public IEnumerator<Vector3Int> GetEnumerator() => owner._grid.Cells().GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
