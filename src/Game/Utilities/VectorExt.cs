namespace Plugins.TessikUtils;

/// <summary>Conversions between 2D, 3D, float and integer vectors.</summary>
public static class VectorExt
{
    public static Vector2 ToV2(this Vector3 v) => new(v.X, v.Y);

    public static Vector3 ToV3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static Vector2 ToV2(this Vector2Int v) => new(v.x, v.y);

    public static Vector3 ToV3(this Vector3Int v) => new(v.x, v.y, v.z);

    public static Vector2Int ToV2Int(this Vector3Int v) => new(v.x, v.y);

    public static Vector3Int ToV3Int(this Vector2Int v, int z = 0) => new(v.x, v.y, z);

    /// <summary>Each component rounded to the nearest whole number, halves to the even one.</summary>
    public static Vector2Int RoundToInt(this Vector2 v) => new(Round(v.X), Round(v.Y));

    public static Vector3Int RoundToInt(this Vector3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    static int Round(float f) => (int)Math.Round((double)f, MidpointRounding.ToEven);
}
