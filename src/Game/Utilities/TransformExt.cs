namespace Plugins.TessikUtils;

/// <summary>Distance and direction from a transform's world position.</summary>
public static class TransformExt
{
    public static float DistanceTo(this Transform t1, Vector3 position) => Vector3.Distance(t1.position, position);

    public static float DistanceTo(this Transform t1, Transform t2) => t1.DistanceTo(t2.position);

    /// <summary>The vector to <paramref name="position"/>, normalised (zero when within 1e-5) unless <paramref name="nonNormalized"/>.</summary>
    public static Vector3 DirectionTo(this Transform t1, Vector3 position, bool nonNormalized = false)
    {
        var d = position - t1.position;
        return nonNormalized ? d : ExtraMathf.Normalized(d);
    }

    public static Vector3 DirectionTo(this Transform t1, Transform t2, bool nonNormalized = false)
        => t1.DirectionTo(t2.position, nonNormalized);
}
