using Engine.Rope;

namespace Code.Player;

/// <summary>
/// Turns the head's visible object about the vertical to face the way the head moves (its particle's velocity,
/// while it moves at all), easing round, so that its face and its mouth lead. Only the drawn head turns: the head
/// object, its trigger and what hangs on it keep their place and rotation.
/// </summary>
public class HeadFacing : Behaviour
{
    [SerializeField] RopeActor? rope = null;
    /// <summary>Share of the remaining turn made per second.</summary>
    [SerializeField] float turnRate = 12f;

    /// <summary>Metres per second below which the head does not turn.</summary>
    const float MinSpeed = 0.3f;

    protected override void LateUpdate()
    {
        var r = rope;
        if (r == null || !r.isLoaded || r.solver == null) return;
        var v = r.solver.velocities[r.solverIndices[0]];
        var d = new Vector3(v.X, 0f, v.Z);
        // standing still (or nearly): the head keeps the way it faced
        if (d.LengthSquared() < MinSpeed * MinSpeed) return;
        var goal = Quaternion.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
        float t = Math.Clamp(turnRate * Time.deltaTime, 0f, 1f);
        transform.rotation = Quaternion.Normalize(Quaternion.Slerp(transform.rotation, goal, t));
    }
}
