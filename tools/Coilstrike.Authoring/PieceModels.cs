/*
 * Builds the voxel files for the piece kinds and the snake's head from simple solids. All walks
 * the enum lazily: Single gives each kind a fresh sketch and colour list, and Draw picks the
 * method that fills it. The head takes its own path, where Head sketches it whole through
 * SnakeHead and then sorts the cells into an upper part and a jaw. Within a sketch later calls
 * paint over earlier ones, so the order of the drawing steps is part of each shape.
 */
using Code.Enums;
using Engine.Voxels;

namespace Code;

/// <summary>
/// The voxel models of the pieces and of the snake's head, made in code so they can be remade
/// ("author models") and then edited in any voxel editor. Each is a chunky model of about ten cells a side.
/// </summary>
public static class PieceModels
{
    /// <summary>Asset path of a piece kind's model.</summary>
    public static string PathOf(CollectableType type) => $"models/{type}.vox";

    public const string SnakeHeadPath = "models/SnakeHead.vox";

    /// <summary>Every model file this generator writes, by asset path.</summary>
    public static IEnumerable<(string AssetPath, VoxFile File)> All()
    {
        // A new enum value needs a case in Draw, or the enumeration throws on reaching it, before
        // the head is yielded.
        foreach (var type in Enum.GetValues<CollectableType>())
            yield return (PathOf(type), Single(type.ToString(), s => Draw(type, s)));
        yield return (SnakeHeadPath, Head());
    }

    /// <summary>The head's two models in its file: the head itself and the lower jaw that opens to take a piece.</summary>
    public const string HeadModel = "SnakeHead", JawModel = "SnakeJaw";

    /// <summary>Where the jaw turns, in the head's cells: across the back of the mouth, at its floor.</summary>
    public static readonly Vector3 JawHinge = new(0f, 1.5f, -3f);

    /// <summary>
    /// Splits one finished head instead of drawing two, so the parts keep the same cell coordinates
    /// and meet exactly when the jaw is closed.
    /// </summary>
    static VoxFile Head()
    {
        // All three sketches share this list because the file has one palette, and the colour
        // indices of both models must refer to it.
        var colors = new List<Color>();
        var whole = new VoxelSketch(colors);
        SnakeHead(whole);
        var upper = new VoxelSketch(colors);
        var jaw = new VoxelSketch(colors);
        var mouth = Hex(0x9E1B3C); var tongueBed = Hex(0xC8305A);
        foreach (var (p, ci) in whole.Cells)
        {
            // With the hinge at y 1.5 and z -3, the jaw takes the cells with y up to 1 and z from
            // -3 on; everything behind or above stays with the upper head.
            bool lower = p.y <= JawHinge.Y && p.z >= JawHinge.Z;
            // The mouth lining starts one cell in front of the hinge and is five cells wide, so
            // the outer cells keep their own colour.
            bool inside = Math.Abs(p.x) <= 2 && p.z >= JawHinge.Z + 1;
            // Cell colour indices count from 1, while the list counts from 0.
            var c = colors[ci - 1];
            // the roof and the floor of the mouth show when the jaw drops
            if (lower) jaw.Set(p.x, p.y, p.z, inside && p.y == 1 && c != Hex(0xE0243A) ? tongueBed : c);
            else upper.Set(p.x, p.y, p.z, inside && p.y == 2 ? mouth : c);
        }
        return new VoxFile(new[] { upper.ToModel(HeadModel), jaw.ToModel(JawModel) }, VoxelSketch.Palette(colors));
    }

    /// <summary>
    /// Leaves exactly one model in the file, which PieceIcons relies on when it takes Models[0].
    /// </summary>
    static VoxFile Single(string name, Action<VoxelSketch> draw)
    {
        var colors = new List<Color>();
        var s = new VoxelSketch(colors);
        draw(s);
        return new VoxFile(new[] { s.ToModel(name) }, VoxelSketch.Palette(colors));
    }

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1 with full alpha: 0xFF5A1F gives 1, 90/255 and
    /// 31/255. The same number yields the same colour, so Head can recognise the tongue by
    /// comparing.
    /// </summary>
    internal static Color Hex(uint rgb) => new(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f, 1f);

    static void Draw(CollectableType type, VoxelSketch s)
    {
        switch (type)
        {
            case CollectableType.Bullet: Bullet(s); break;
            case CollectableType.Grenade: Grenade(s); break;
            case CollectableType.FireRay: Crystal(s, Hex(0xFF5A1F), Hex(0xFFD23F)); break;
            case CollectableType.Shotgun: Shell(s); break;
            case CollectableType.TNT: Tnt(s); break;
            case CollectableType.ROcket: Rocket(s); break;
            case CollectableType.Tank: Tank(s); break;
            case CollectableType.Jet: Jet(s); break;
            case CollectableType.Nuke: Nuke(s); break;
            case CollectableType.IceRay: Crystal(s, Hex(0x6FE3FF), Hex(0xE8FBFF)); break;
            case CollectableType.LightningRay: Bolt(s); break;
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "no model for this kind");
        }
    }

    static void Bullet(VoxelSketch s)
    {
        var brass = Hex(0xF2B53A); var copper = Hex(0xD9733B); var rim = Hex(0xB7862A);
        s.Rod(1, Vector2.Zero, 0, 1, 2.6f, 2.6f, rim);
        s.Rod(1, Vector2.Zero, 2, 6, 2.4f, 2.4f, brass);
        // The radius narrows from 2.4 at y 7 to 0.6 at y 11, which forms the tip.
        s.Rod(1, Vector2.Zero, 7, 11, 2.4f, 0.6f, copper);
    }

    static void Shell(VoxelSketch s)
    {
        var red = Hex(0xE53935); var brass = Hex(0xF2B53A); var dark = Hex(0xA12424);
        s.Rod(1, Vector2.Zero, 0, 2, 2.8f, 2.8f, brass);
        s.Rod(1, Vector2.Zero, 3, 10, 2.5f, 2.5f, red);
        s.Recolor(p => p.y == 6, dark);
        s.Rod(1, Vector2.Zero, 10, 10, 1.5f, 1.5f, dark);
    }

    static void Grenade(VoxelSketch s)
    {
        var green = Hex(0x4E9A3A); var groove = Hex(0x336B27); var metal = Hex(0xB0B8C0); var ring = Hex(0xE0C24A);
        s.Ellipsoid(new Vector3(0, 4.5f, 0), new Vector3(3.6f, 4.4f, 3.6f), green);
        // && binds tighter than ||, so this marks a ring at y 4 plus a vertical stripe at x 0
        // below y 8.
        s.Recolor(p => p.y == 4 || p.x == 0 && p.y < 8, groove);
        s.Box(new(-1, 9, -1), new(1, 10, 1), metal);
        s.Box(new(2, 9, 0), new(3, 10, 0), metal);
        s.Box(new(-3, 10, 0), new(-2, 11, 0), ring);
    }

    /// <summary>A double pyramid with a bright core, for the ray pieces.</summary>
    static void Crystal(VoxelSketch s, Color body, Color core)
    {
        // Alpha is set back to 1 so that darkening the colour cannot leave the edge translucent.
        var edge = body * 0.8f; edge.a = 1f;
        for (int x = -4; x <= 4; x++)
            for (int y = 0; y <= 12; y++)
                for (int z = -4; z <= 4; z++)
                {
                    // Weighted distance from the centre (0, 6, 0), where 1 is the surface. At y 6
                    // and z 0, x 1 gives 0.24 (core), x 2 gives 0.48 (body) and x 4 gives 0.95
                    // (edge); x 4 at y 7 gives 1.11 and stays empty.
                    float d = MathF.Abs(x) / 4.2f + MathF.Abs(y - 6) / 6.4f + MathF.Abs(z) / 4.2f;
                    if (d > 1f) continue;
                    s.Set(x, y, z, d > 0.8f ? edge : d < 0.45f ? core : body);
                }
    }

    static void Bolt(VoxelSketch s)
    {
        var violet = Hex(0x8E5CFF); var yellow = Hex(0xFFE14D);
        Crystal(s, violet, Hex(0xC9B5FF));
        // a zig-zag bolt on the front and back faces
        int[] xs = { 1, 1, 0, 0, -1, -1, 1, 1, 0, 0, -1 };
        // There is one entry in xs for each y from 1 to 11, so the array and this range must
        // change together.
        for (int y = 1; y <= 11; y++)
        {
            int x = xs[y - 1];
            // Only a cell with no neighbour further out along z is painted. At y 6, x is -1 and
            // the outermost cells are z 3 and z -3. At y 1 and y 11 the crystal has no cell at the
            // chosen x, so Has skips them.
            for (int z = -4; z <= 4; z++)
                if (s.Has(x, y, z) && !s.Has(x, y, z + (z >= 0 ? 1 : -1))) s.Set(x, y, z, yellow);
        }
    }

    static void Tnt(VoxelSketch s)
    {
        var red = Hex(0xD7322E); var band = Hex(0xF5F0E1); var top = Hex(0x9C2320); var fuse = Hex(0x3A3A3A); var spark = Hex(0xFFC23D);
        // three sticks bound together
        for (int i = -1; i <= 1; i++)
            s.Rod(1, new Vector2(i * 3, 0), 0, 8, 1.6f, 1.6f, red);
        // The bands are recoloured across all three sticks at once, before the fuse is added above
        // them.
        s.Recolor(p => p.y is 3 or 4, band);
        s.Recolor(p => p.y == 8, top);
        s.Box(new(0, 9, 0), new(0, 10, 0), fuse);
        s.Set(1, 11, 0, spark);
    }

    static void Rocket(VoxelSketch s)
    {
        var white = Hex(0xF4F4F4); var red = Hex(0xE53935); var window = Hex(0x4FC3F7); var flame = Hex(0xFF9E2C);
        s.Rod(1, Vector2.Zero, 2, 9, 2.2f, 2.2f, white);
        s.Rod(1, Vector2.Zero, 10, 13, 2.2f, 0.4f, red);
        s.Set(0, 7, 2, window); s.Set(0, 7, 3, window);
        foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            for (int k = 2; k <= 4; k++)
                for (int y = 1; y <= 5 - k + 1; y++)
                    s.Set(dx * k, y, dz * k, red);
        s.Rod(1, Vector2.Zero, 1, 1, 1.2f, 1.2f, flame);
        s.Set(0, 0, 0, flame);
    }

    static void Tank(VoxelSketch s)
    {
        var olive = Hex(0x6E8B3D); var dark = Hex(0x3F4A2A); var turret = Hex(0x829E4C); var barrel = Hex(0x55632F);
        s.Box(new(-4, 0, -5), new(-3, 2, 5), dark);
        s.Box(new(3, 0, -5), new(4, 2, 5), dark);
        // The hull overlaps the tracks at x -3 and 3 for y 1 and 2, and being drawn later it takes
        // those cells.
        s.Box(new(-3, 1, -5), new(3, 3, 5), olive);
        s.Box(new(-2, 4, -2), new(2, 6, 2), turret);
        s.Box(new(0, 5, 3), new(0, 5, 8), barrel);
        // Darkens every second cell along the outer track sides, z -4, -2, 0, 2 and 4; the
        // remainder test also holds for negative z.
        s.Recolor(p => (p.x is -4 or 4) && p.y == 1 && p.z % 2 == 0, Hex(0x2B3320));
    }

    static void Jet(VoxelSketch s)
    {
        var grey = Hex(0x9AA7B5); var darkGrey = Hex(0x66727F); var glass = Hex(0x4FC3F7); var red = Hex(0xE53935);
        // Axis 2 lays the fuselage along z, so the centre here is x 0, y 2, the height the wings
        // share.
        s.Rod(2, new Vector2(0, 2), -6, 5, 1.6f, 1.6f, grey);
        s.Rod(2, new Vector2(0, 2), 6, 8, 1.6f, 0.3f, darkGrey);
        s.Box(new(-6, 2, -2), new(6, 2, 1), grey);
        s.Box(new(-3, 2, -6), new(3, 2, -5), darkGrey);
        s.Box(new(0, 3, -6), new(0, 6, -4), darkGrey);
        s.Box(new(0, 4, 2), new(0, 4, 4), glass);
        s.Set(-6, 2, 1, red); s.Set(6, 2, 1, red);
        s.Set(0, 2, -7, Hex(0xFF9E2C));
    }

    static void Nuke(VoxelSketch s)
    {
        var yellow = Hex(0xFFD54F); var black = Hex(0x2E2E2E); var fin = Hex(0x8D8D8D);
        s.Ellipsoid(new Vector3(0, 5.5f, 0), new Vector3(3.5f, 4.6f, 3.5f), yellow);
        s.Recolor(p => p.y == 6, black);
        s.Set(0, 8, 4, black); s.Set(0, 8, -4, black); s.Set(4, 8, 0, black); s.Set(-4, 8, 0, black);
        s.Rod(1, Vector2.Zero, 0, 1, 1.2f, 1.2f, fin);
        // Four arms of three cells form a cross at y 0 around the tail rod.
        for (int k = 1; k <= 3; k++) { s.Set(k, 0, 0, fin); s.Set(-k, 0, 0, fin); s.Set(0, 0, k, fin); s.Set(0, 0, -k, fin); }
    }

    /// <summary>The snake's head, facing +z, with eyes on top of the snout.</summary>
    static void SnakeHead(VoxelSketch s)
    {
        var skin = Hex(0xFF4FA3); var belly = Hex(0xFFB3D6); var white = Hex(0xFFFFFF); var pupil = Hex(0x1E1E2A); var tongue = Hex(0xE0243A);
        s.Ellipsoid(new Vector3(0, 2.5f, 0.5f), new Vector3(4.2f, 2.8f, 5.2f), skin);
        // Recolouring comes before the eyes and tongue are added, so it touches the skin alone.
        s.Recolor(p => p.y <= 0, belly);
        foreach (int side in new[] { -1, 1 })
        {
            // For side 1 the eye spans x 1 to 3, for side -1 it spans -3 to -1; the lower corner
            // comes first in both cases, and x 0 stays free between them.
            s.Box(new(side * 2 - 1, 4, 1), new(side * 2 + 1, 6, 3), white);
            s.Box(new(side * 2, 5, 3), new(side * 2, 6, 3), pupil);
            s.Set(side * 1, 3, 5, pupil); // nostrils
        }
        // The tongue lies at y 1 so that Head assigns it to the jaw and it moves with it. Head
        // tests for this exact colour, so change the value in both places.
        s.Set(0, 1, 6, tongue); s.Set(0, 1, 7, tongue); s.Set(-1, 1, 8, tongue); s.Set(1, 1, 8, tongue);
    }
}
