namespace Engine.Voxels;

/// <summary>The 256-entry colour palette of a .vox file; entry 0 is the empty colour.</summary>
public static class VoxPalette
{
    /// <summary>The editors' palette for files without an RGBA chunk.</summary>
    public static Color[] Default() => (Color[])DefaultColors.Clone();

    static readonly Color[] DefaultColors = BuildDefault();

    // Entries 1..215: the 6x6x6 cube of {ff, cc, 99, 66, 33, 00} (red slowest, blue fastest, black left out);
    // 216..255: ramps of red, green, blue and grey over {ee, dd, bb, aa, 88, 77, 55, 44, 22, 11}.
    static Color[] BuildDefault()
    {
        var p = new Color[256];
        p[0] = Color.clear;
        int i = 1;
        for (int r = 5; r >= 0; r--)
            for (int g = 5; g >= 0; g--)
                for (int b = 5; b >= 0; b--)
                {
                    if (r == 0 && g == 0 && b == 0) continue;
                    p[i++] = FromBytes((byte)(r * 0x33), (byte)(g * 0x33), (byte)(b * 0x33), 255);
                }
        byte[] ramp = { 0xee, 0xdd, 0xbb, 0xaa, 0x88, 0x77, 0x55, 0x44, 0x22, 0x11 };
        foreach (var v in ramp) p[i++] = FromBytes(v, 0, 0, 255);
        foreach (var v in ramp) p[i++] = FromBytes(0, v, 0, 255);
        foreach (var v in ramp) p[i++] = FromBytes(0, 0, v, 255);
        foreach (var v in ramp) p[i++] = FromBytes(v, v, v, 255);
        return p;
    }

    public static Color FromBytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
