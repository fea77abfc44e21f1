using System.Globalization;
using EMaterial = Engine.Rendering.Material;
using ETexture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>
/// The numbered effect slots of a material ("_Texture_1", "_Speed_1", "_Effect_Power_1", then 2 and 3) that the
/// scene shader draws over a mesh with texture coordinates: each slot's texture scrolls along the mesh at its
/// speed and covers it by its power. A slot without a texture or with no power is not drawn.
/// </summary>
internal static class EffectSlots
{
    public const int Count = 3;

    static readonly string[] TextureNames = Names("_Texture_{0}"), SpeedNames = Names("_Speed_{0}"), PowerNames = Names("_Effect_Power_{0}");

    static string[] Names(string format)
        => Enumerable.Range(1, Count).Select(n => string.Format(CultureInfo.InvariantCulture, format, n)).ToArray();

    public readonly record struct Slot(ETexture Texture, float Speed, float Power);

    /// <summary>Fills <paramref name="slots"/> with the drawn slots, lowest number first, and returns how many there are.</summary>
    public static int Read(EMaterial? material, Span<Slot> slots)
    {
        if (material == null) return 0;
        int n = 0;
        for (int i = 0; i < Count && n < slots.Length; i++)
        {
            float power = material.GetFloat(PowerNames[i]);
            if (!(power > 0f) || material.GetTexture(TextureNames[i]) is not { } texture) continue;
            slots[n++] = new Slot(texture, material.GetFloat(SpeedNames[i]), power);
        }
        return n;
    }

    /// <summary>How much of its band a slot covers: a third of a full slot already shows plainly.</summary>
    public static float Cover(float power) => power > 0f ? Math.Clamp(0.8f + 0.2f * power, 0f, 1f) : 0f;
}
