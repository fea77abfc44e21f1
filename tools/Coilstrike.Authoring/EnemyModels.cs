/*
 * Draws five enemies out of voxel shapes and packs each into an EnemyBlueprint, which
 * Authoring.Run has written as a .vox file. Each enemy method opens a Builder, asks it for a
 * VoxelSketch per part, fills the sketches with shapes in one common cell grid and ends with
 * Build. The sketches of an enemy share one colour list; Build reads that list and the finished
 * cells, so drawing has to be complete by then. Left and right parts come from loops over side =
 * -1 and 1 that mirror x.
 */
using Engine.Voxels;

namespace Code;

/// <summary>One part of an enemy: its model's name, the parts it stands on, its height rank and where it sits.</summary>
/// <param name="Center">The part's centre in the enemy's voxel grid (game axes): its object's local position in cells.</param>
public sealed record EnemyPart(string Name, IReadOnlyList<string> HangsOn, int YOrder, Vector3Int Center, int VoxelCount);

/// <summary>An enemy as the generator builds it: one .vox file holding a named model per part, and its part graph.</summary>
public sealed record EnemyBlueprint(string Name, string AssetPath, IReadOnlyList<EnemyPart> Parts, VoxFile File, Vector3Int AimPoint)
{
    /// <summary>The parts that hang on <paramref name="part"/> (the graph's connections), in part order.</summary>
    public IEnumerable<string> Dependents(string part) => Parts.Where(p => p.HangsOn.Contains(part)).Select(p => p.Name);

    /// <summary>
    /// Adds the counts per part, so a cell filled by two parts counts twice.
    /// </summary>
    public int VoxelCount => Parts.Sum(p => p.VoxelCount);
}

/// <summary>
/// The five enemies, one per level, made in code ("author models") and editable afterwards in any voxel
/// editor: each part is a model of its own, placed in the file's scene where it stands on the enemy.
/// The enemies face -z, towards the snake.
/// </summary>
public static class EnemyModels
{
    static Color Hex(uint rgb) => PieceModels.Hex(rgb);

    public static IReadOnlyList<EnemyBlueprint> All() => new[] { Golem(), Robot(), Tower(), Crab(), Dragon() };

    sealed class Builder(string name)
    {
        /// <summary>
        /// One list for the whole enemy: each sketch gets it, and Build makes the file's palette
        /// from it.
        /// </summary>
        readonly List<Color> _colors = new();
        readonly List<(string Name, string[] HangsOn, int YOrder, VoxelSketch Sketch)> _parts = new();

        /// <summary>
        /// Registers the sketch before it is drawn and returns the same object, so later drawing
        /// reaches Build. Names in hangsOn are not looked up yet, which lets the Golem's arms name
        /// Torso before that part is made. The order of calls becomes the part order.
        /// </summary>
        public VoxelSketch Part(string part, int yOrder, params string[] hangsOn)
        {
            var s = new VoxelSketch(_colors);
            _parts.Add((part, hangsOn, yOrder, s));
            return s;
        }

        public EnemyBlueprint Build(Vector3Int aim)
        {
            var models = new List<VoxModel>();
            var parts = new List<EnemyPart>();
            foreach (var (part, hangsOn, yOrder, s) in _parts)
            {
                // Runs when all parts are known, so a forward reference passes and a misspelt name
                // throws. A part with no names, such as a leg, stands on nothing.
                foreach (var h in hangsOn)
                    if (!_parts.Any(p => p.Name == h)) throw new InvalidOperationException($"{name}: part \"{part}\" hangs on unknown \"{h}\"");
                var m = s.ToModel(part);
                models.Add(m);
                parts.Add(new EnemyPart(part, hangsOn, yOrder, m.GameOffset, m.Cells.Count));
            }
            return new EnemyBlueprint(name, $"models/enemies/{name}.vox", parts, new VoxFile(models, VoxelSketch.Palette(_colors)), aim);
        }
    }

    /// <summary>Level 0: a stone golem, slow and chunky.</summary>
    static EnemyBlueprint Golem()
    {
        var b = new Builder("Golem");
        var stone = Hex(0x8C8F99); var dark = Hex(0x5F636E); var moss = Hex(0x6DBE45); var glow = Hex(0xFF8A1F);
        foreach (int side in new[] { -1, 1 })
        {
            var leg = b.Part(side < 0 ? "LegL" : "LegR", 0);
            // The corners are written out per side to keep the lower x first: negating 3 and 10
            // would give -3 to -10.
            leg.RoundBox(new(side < 0 ? -10 : 3, 0, -5), new(side < 0 ? -3 : 10, 12, 4), 1.5f, stone);
            leg.Speckle(stone, 0.08f);
            var arm = b.Part(side < 0 ? "ArmL" : "ArmR", 2, "Torso");
            int ax0 = side < 0 ? -19 : 13, ax1 = side < 0 ? -13 : 19;
            arm.RoundBox(new(ax0, 16, -4), new(ax1, 32, 4), 2f, stone);
            arm.RoundBox(new(ax0 - 1, 8, -5), new(ax1 + 1, 16, 5), 2.5f, dark);
            arm.Recolor(p => p.y >= 30, moss);
            arm.Speckle(stone, 0.08f);
        }
        var torso = b.Part("Torso", 1, "LegL", "LegR");
        torso.RoundBox(new(-12, 13, -7), new(12, 33, 7), 3f, stone);
        // Full moss from y 32 up, and a pattern on rows 30 and 31 where x + z divides by 3: x -4
        // with z -2 gives -6 and matches, with z -1 it gives -5 and does not.
        torso.Recolor(p => p.y >= 32 || (p.y >= 30 && (p.x + p.z) % 3 == 0), moss);
        torso.Box(new(-4, 20, -7), new(4, 25, -7), glow);
        torso.Speckle(stone, 0.1f);
        var head = b.Part("Head", 3, "Torso");
        head.RoundBox(new(-6, 34, -6), new(6, 44, 5), 2.5f, stone);
        head.Recolor(p => p.y >= 43, moss);
        head.Box(new(-4, 39, -6), new(-2, 40, -6), glow);
        head.Box(new(2, 39, -6), new(4, 40, -6), glow);
        head.Box(new(-3, 36, -6), new(3, 36, -6), dark);
        head.Speckle(stone, 0.1f);
        return b.Build(new(0, 40, -6));
    }

    /// <summary>Level 1: a boxy robot with an antenna.</summary>
    static EnemyBlueprint Robot()
    {
        var b = new Builder("Robot");
        var blue = Hex(0x2F80ED); var white = Hex(0xEEF2F7); var yellow = Hex(0xFFC83D); var dark = Hex(0x30384A); var red = Hex(0xFF3B3B);
        foreach (int side in new[] { -1, 1 })
        {
            int x0 = side < 0 ? -9 : 3, x1 = side < 0 ? -3 : 9;
            var leg = b.Part(side < 0 ? "LegL" : "LegR", 0);
            leg.Box(new(x0 - 1, 0, -6), new(x1 + 1, 3, 5), dark);
            leg.Box(new(x0, 4, -4), new(x1, 14, 4), white);
            leg.Recolor(p => p.y is 9 or 10, blue);
            int a0 = side < 0 ? -18 : 13, a1 = side < 0 ? -13 : 18;
            var arm = b.Part(side < 0 ? "ArmL" : "ArmR", 2, "Torso");
            arm.Box(new(a0, 20, -3), new(a1, 34, 3), blue);
            arm.Box(new(a0 - 1, 14, -4), new(a1 + 1, 19, 4), dark);
            arm.Recolor(p => p.y is 27, yellow);
        }
        var hips = b.Part("Hips", 1, "LegL", "LegR");
        hips.Box(new(-10, 15, -5), new(10, 19, 5), dark);
        // Has rank 2 like the arms that hang on it: dependence is carried by the names, not by a
        // higher rank.
        var torso = b.Part("Torso", 2, "Hips");
        torso.RoundBox(new(-12, 20, -7), new(12, 36, 7), 1.5f, blue);
        // This panel and the red one after it lie on the torso's front layer, z -7, so order
        // counts: 15 x 9 white cells first, then 5 x 3 red ones over their middle.
        torso.Box(new(-7, 24, -7), new(7, 32, -7), white);
        torso.Box(new(-2, 27, -7), new(2, 29, -7), red);
        torso.Recolor(p => p.y == 20, yellow);
        var head = b.Part("Head", 3, "Torso");
        head.RoundBox(new(-7, 37, -6), new(7, 47, 6), 1.5f, white);
        head.Box(new(-5, 41, -6), new(5, 43, -6), dark);
        head.Box(new(-4, 42, -6), new(-2, 42, -6), Hex(0x5CF2FF));
        head.Box(new(2, 42, -6), new(4, 42, -6), Hex(0x5CF2FF));
        var antenna = b.Part("Antenna", 4, "Head");
        antenna.Box(new(0, 48, 0), new(0, 54, 0), dark);
        antenna.Sphere(new Vector3(0, 56, 0), 1.6f, red);
        return b.Build(new(0, 44, -6));
    }

    /// <summary>Level 2: a walled tower with two turrets and a flag.</summary>
    static EnemyBlueprint Tower()
    {
        var b = new Builder("Tower");
        var sand = Hex(0xE3C58F); var sandDark = Hex(0xB99A64); var roof = Hex(0xD9483B); var wood = Hex(0x8A5A35); var window = Hex(0x3B2F4A); var flag = Hex(0x2FBF71);
        var bas = b.Part("Base", 0);
        bas.Box(new(-16, 0, -16), new(16, 7, 16), sandDark);
        bas.Speckle(sandDark, 0.08f);
        string below = "Base";
        for (int f = 0; f < 3; f++)
        {
            // Floors shrink by 2 per side and stack without gaps: half 12 over y 8 to 19, half 10
            // over 20 to 31, half 8 over 32 to 43. The roof's start at 44 relies on this.
            int half = 12 - f * 2, y0 = 8 + f * 12, y1 = y0 + 11;
            var floor = b.Part($"Floor{f}", 1 + f, below);
            floor.Box(new(-half, y0, -half), new(half, y1, half), sand);
            floor.Recolor(p => p.y == y1, sandDark);
            floor.Box(new(-2, y0 + 4, -half), new(2, y0 + 8, -half), window);
            floor.Box(new(-half, y0 + 4, -2), new(-half, y0 + 8, 2), window);
            floor.Box(new(half, y0 + 4, -2), new(half, y0 + 8, 2), window);
            floor.Speckle(sand, 0.08f);
            below = $"Floor{f}";
        }
        var top = b.Part("Roof", 4, "Floor2");
        // The first argument picks the axis the rod runs along (0 x, 1 y, 2 z), the Vector2 holds
        // the other two coordinates, and the two radii belong to the start and the end: here a
        // cone from 10 down to 0.5.
        top.Rod(1, Vector2.Zero, 44, 56, 10f, 0.5f, roof);
        var pole = b.Part("Flag", 5, "Roof");
        pole.Box(new(0, 57, 0), new(0, 63, 0), wood);
        pole.Box(new(1, 60, 0), new(6, 63, 0), flag);
        foreach (int side in new[] { -1, 1 })
        {
            // Hangs on Base alone, though it rises to y 31, as high as Floor1.
            var turret = b.Part(side < 0 ? "TurretL" : "TurretR", 1, "Base");
            turret.Rod(1, new Vector2(side * 13, -13), 8, 24, 3.5f, 3.5f, sand);
            turret.Rod(1, new Vector2(side * 13, -13), 25, 31, 4.5f, 0.5f, roof);
            turret.Speckle(sand, 0.08f);
        }
        // On the front wall of Floor2, whose half width is 8, in the top row of its window.
        return b.Build(new(0, 40, -8));
    }

    /// <summary>Level 3: a giant crab with two claws.</summary>
    static EnemyBlueprint Crab()
    {
        var b = new Builder("Crab");
        var shell = Hex(0xFF6B3D); var belly = Hex(0xFFD2A6); var claw = Hex(0xE8452C); var eye = Hex(0x1E1E2A); var white = Hex(0xFFFFFF);
        var body = b.Part("Body", 1, "LegL0", "LegL1", "LegR0", "LegR1");
        body.Ellipsoid(new Vector3(0, 14, 0), new Vector3(20, 8, 14), shell);
        body.Recolor(p => p.y <= 9, belly);
        body.Speckle(shell, 0.08f);
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            for (int k = 0; k < 2; k++)
            {
                var leg = b.Part($"Leg{s}{k}", 0);
                int z = k == 0 ? -5 : 6;
                // Runs outwards at y 8; the next rod goes from the ground up to that height at the
                // outer end, x 26. On the left the range descends, from -16 to -26.
                leg.Rod(0, new Vector2(8, z), side * 16, side * 26, 2.2f, 2.2f, claw);
                leg.Rod(1, new Vector2(side * 26, z), 0, 8, 1.6f, 2.2f, claw);
            }
            var arm = b.Part($"Arm{s}", 2, "Body");
            arm.Rod(2, new Vector2(side * 14, 14), -22, -10, 2.5f, 3f, claw);
            var pincer = b.Part($"Claw{s}", 3, $"Arm{s}");
            pincer.Ellipsoid(new Vector3(side * 15, 16, -29), new Vector3(6, 7, 7), claw);
            // The jaws leave rows 16 and 17 open between them, and reach past the ellipsoid's
            // front at z -36, where the gap shows.
            pincer.Box(new(side * 15 - 2, 11, -40), new(side * 15 + 2, 15, -34), shell);
            pincer.Box(new(side * 15 - 2, 18, -39), new(side * 15 + 2, 21, -34), shell);
            pincer.Speckle(claw, 0.06f);
            var stalk = b.Part($"Eye{s}", 4, "Body");
            stalk.Rod(1, new Vector2(side * 5, -10), 21, 26, 1.2f, 1.2f, shell);
            stalk.Sphere(new Vector3(side * 5, 28, -10), 2.2f, white);
            stalk.Box(new(side * 5, 28, -12), new(side * 5, 29, -12), eye);
        }
        // Between the eye stalks, two cells above the shell's top at 22, so the aim point need not
        // lie on a voxel.
        return b.Build(new(0, 24, -10));
    }

    /// <summary>Level 4: a winged dragon, the largest enemy.</summary>
    static EnemyBlueprint Dragon()
    {
        var b = new Builder("Dragon");
        var scale = Hex(0x7A4DE0); var belly = Hex(0xF7D35C); var wing = Hex(0x3CC7A8); var horn = Hex(0xF4EDE0); var eye = Hex(0xFF3B3B); var dark = Hex(0x4B2C96);
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            foreach (var (k, z) in new[] { (0, -12), (1, 12) })
            {
                var leg = b.Part($"Leg{s}{k}", 0);
                leg.Rod(1, new Vector2(side * 12, z), 0, 14, 4.5f, 3.5f, scale);
                leg.Box(new(side * 12 - 4, 0, z - 7), new(side * 12 + 4, 2, z - 3), dark);
                leg.Speckle(scale, 0.08f);
            }
            var w = b.Part($"Wing{s}", 3, "Body");
            for (int x = 8; x <= 40; x++)
            {
                // Depth of the wing at this distance from the middle, by integer division: 16 at x
                // 8, 22 at its widest at x 20, and 12 at x 40.
                int reach = 22 - Math.Abs(x - 20) / 2;
                // Leaves out cells where x + z divides by 9, but keeps the last two at the back
                // edge. At x 25 reach is 20: z 11 is skipped (sum 36), while z 20 is kept (sum 45)
                // because it is above 18. The height climbs one cell per 3 columns, from 34 to 44,
                // and columns divisible by 8 form dark ribs.
                for (int z = -reach / 2; z <= reach; z++)
                    if ((x + z) % 9 != 0 || z > reach - 2)
                        w.Set(side * x, 34 + (x - 8) / 3, z, (x % 8 == 0) ? dark : wing);
            }
        }
        var bodyPart = b.Part("Body", 1, "LegL0", "LegL1", "LegR0", "LegR1");
        bodyPart.Ellipsoid(new Vector3(0, 24, 0), new Vector3(15, 12, 22), scale);
        bodyPart.Recolor(p => p.y <= 17, belly);
        bodyPart.Speckle(scale, 0.1f);
        var tail = b.Part("Tail", 1, "Body");
        // Begins at z 20, inside the body, which reaches z 22, so the two join without a gap.
        tail.Rod(2, new Vector2(0, 20), 20, 50, 6f, 1.2f, scale);
        tail.Recolor(p => p.z >= 48, dark);
        var neck = b.Part("Neck", 2, "Body");
        neck.Rod(1, new Vector2(0, -18), 28, 46, 6f, 5f, scale);
        neck.Recolor(p => p.z <= -23, belly);
        var head = b.Part("Head", 4, "Neck");
        head.RoundBox(new(-8, 46, -36), new(8, 56, -14), 3f, scale);
        head.Box(new(-6, 46, -36), new(6, 48, -26), belly);
        head.Box(new(-6, 52, -28), new(-4, 53, -28), eye);
        head.Box(new(4, 52, -28), new(6, 53, -28), eye);
        head.Speckle(scale, 0.08f);
        var horns = b.Part("Horns", 5, "Head");
        horns.Rod(1, new Vector2(-5, -16), 57, 63, 2f, 0.4f, horn);
        horns.Rod(1, new Vector2(5, -16), 57, 63, 2f, 0.4f, horn);
        // The middle of the snout's front layer, z -36.
        return b.Build(new(0, 52, -36));
    }
}
