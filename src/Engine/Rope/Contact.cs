using System.Numerics;

namespace Engine.Rope;

/// <summary>
/// A contact found at the end of a solver step. <see cref="bodyA"/> is the simplex of the particle;
/// <see cref="bodyB"/> is a collider handle (particle-collider contacts) or the other particle's
/// simplex (particle-particle contacts). <see cref="distance"/> is surface to surface, negative when
/// the two overlap; <see cref="normal"/> points from B towards A.
/// </summary>
public struct Contact
{
    public int bodyA;
    public int bodyB;
    public float distance;
    public Vector3 normal;
    /// <summary>The closest point on B's surface.</summary>
    public Vector3 pointB;

    public override readonly string ToString() => $"Contact(A {bodyA}, B {bodyB}, distance {distance:F4}, normal {normal})";
}
