using System.Numerics;

namespace Engine;

/// <summary>A half line: an origin and a unit direction.</summary>
public struct Ray
{
    public Vector3 origin;
    public Vector3 direction;

    /// <summary>The direction is normalised.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = direction.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => origin + direction * distance;

    public override readonly string ToString() => $"Origin: {origin}, Dir: {direction}";
}
