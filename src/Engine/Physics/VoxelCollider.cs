using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The collider of a voxel container: its occupied cells, each a unit cube centred on its integer
/// position in the object's local space (cell p spans p - 0.5 to p + 0.5 on every axis).
/// </summary>
public sealed class VoxelCollider : Collider
{
    HashSet<Vector3Int> _cells = new();

    public IReadOnlyCollection<Vector3Int> Cells => _cells;

    /// <summary>Replaces the occupied cells (the voxel container calls this when it swaps its mesh in).</summary>
    public void SetCells(IEnumerable<Vector3Int> cells) => _cells = new HashSet<Vector3Int>(cells);

    public bool IsOccupied(Vector3Int cell) => _cells.Contains(cell);
}
