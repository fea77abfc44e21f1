namespace Engine.Voxels;

/// <summary>A voxel of a .vox model in file coordinates (z up) with its palette index (1..255).</summary>
public readonly record struct VoxCell(byte X, byte Y, byte Z, byte ColorIndex);

/// <summary>
/// One model of a .vox file, in the file's own axes: x right, y forward, z up.
/// The game is y up: a file position (x, y, z) becomes (x, z, y) in the game (<see cref="ToGame"/>).
/// Both systems keep right, forward and up, so a model is not mirrored.
/// </summary>
public sealed class VoxModel
{
    /// <summary>The name given in the file's scene graph (the "_name" of the model's transform node); empty when none.</summary>
    public string Name { get; }

    /// <summary>The model's extents in file axes, 1..256 each.</summary>
    public Vector3Int Size { get; }

    /// <summary>Where the model's centre sits in the file's scene (the sum of "_t" along its scene-graph path), file axes.</summary>
    public Vector3Int Translation { get; }

    public IReadOnlyList<VoxCell> Cells { get; }

    public VoxModel(string name, Vector3Int size, Vector3Int translation, IReadOnlyList<VoxCell> cells)
    {
        if (size.x < 1 || size.y < 1 || size.z < 1 || size.x > 256 || size.y > 256 || size.z > 256)
            throw new ArgumentOutOfRangeException(nameof(size), $"model size {size} is not within 1..256 per axis");
        Name = name ?? "";
        Size = size;
        Translation = translation;
        Cells = cells;
    }

    /// <summary>File axes (z up) to game axes (y up): (x, y, z) becomes (x, z, y).</summary>
    public static Vector3Int ToGame(Vector3Int file) => new(file.x, file.z, file.y);

    /// <summary>Game axes back to file axes (the mapping is its own inverse).</summary>
    public static Vector3Int FromGame(Vector3Int game) => new(game.x, game.z, game.y);

    /// <summary>The model's centre in the game's axes: where a container holding this model sits in the file's scene.</summary>
    public Vector3Int GameOffset => ToGame(Translation);

    /// <summary>
    /// The grid position of a cell in the game's axes, relative to the model's centre
    /// (file cell minus half the size, rounded down, then mapped).
    /// </summary>
    public Vector3Int GamePosition(VoxCell c)
        => ToGame(new Vector3Int(c.X - Size.x / 2, c.Y - Size.y / 2, c.Z - Size.z / 2));

    /// <summary>
    /// Builds a model from grid positions in the game's axes around a centre. The positions must
    /// fit in 256 cells per axis; <see cref="GamePosition"/> gives them back unchanged when the
    /// bounds are centred (as a model read from a file is), else shifted by whole cells, with
    /// <see cref="Translation"/> making up the shift.
    /// </summary>
    public static VoxModel FromGame(string name, IEnumerable<(Vector3Int position, byte colorIndex)> voxels, Vector3Int gameOffset = default)
    {
        var list = voxels.ToList();
        if (list.Count == 0) return new VoxModel(name, Vector3Int.one, FromGame(gameOffset), Array.Empty<VoxCell>());
        var min = new Vector3Int(int.MaxValue, int.MaxValue, int.MaxValue);
        var max = new Vector3Int(int.MinValue, int.MinValue, int.MinValue);
        foreach (var (p, _) in list)
        {
            var f = FromGame(p);
            min = new Vector3Int(Math.Min(min.x, f.x), Math.Min(min.y, f.y), Math.Min(min.z, f.z));
            max = new Vector3Int(Math.Max(max.x, f.x), Math.Max(max.y, f.y), Math.Max(max.z, f.z));
        }
        var size = max - min + Vector3Int.one;
        // Pick the corner so that cell - size/2 equals the file position whenever the bounds allow it.
        var half = new Vector3Int(size.x / 2, size.y / 2, size.z / 2);
        var cells = new VoxCell[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var (p, ci) = list[i];
            if (ci == 0) throw new ArgumentException($"voxel {p}: colour index 0 is the empty colour");
            var c = FromGame(p) - min;
            cells[i] = new VoxCell((byte)c.x, (byte)c.y, (byte)c.z, ci);
        }
        // Cells relative to the centre come out as (position - min - half); the translation carries min + half.
        var shift = min + half;
        return new VoxModel(name, size, FromGame(gameOffset) + shift, cells);
    }
}
