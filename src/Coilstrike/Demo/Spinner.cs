/*
 * Turns the object about the world's axes, scaled by frame time so frame rate doesn't matter.
 */
using System.Numerics;
using Engine;

namespace Coilstrike;

/// <summary>Turns its object steadily.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 90f, 0f);

    protected override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime, Space.World);
}
