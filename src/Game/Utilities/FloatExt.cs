/*
 * Takes the value's fraction of the source range and applies it to the target: 5 from 0..10 into
 * 20..40 gives 30.
 */
namespace Plugins.TessikUtils;

/// <summary>Linear remapping between ranges; nothing is clamped.</summary>
public static class FloatExt
{
    public static float Remap(this float value, float minFrom, float maxFrom, float minTo, float maxTo)
        => (value - minFrom) / (maxFrom - minFrom) * (maxTo - minTo) + minTo;

    public static float Remap01(this float value, float min, float max) => value.Remap(min, max, 0f, 1f);
}
