using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A rigid body: moves its transform under gravity, forces and contacts at every fixed step. Its shape is
/// the non-trigger colliders on its object and its children; its centre of mass and inertia come from their
/// bounds (a voxel collider counts as the box of its cells). Forces and torques added between steps are
/// applied over the next step and then cleared. A kinematic body does not move by itself; others rest on it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    /// <summary>Linear damping per second.</summary>
    public float drag;
    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Upper bound of the angular speed, radians per second.</summary>
    public float maxAngularVelocity = 50f;

    internal PhysicsWorld? World;
    Vector3 _velocity, _angularVelocity;
    // accumulated until the next step: world force, mass-free acceleration, impulse, velocity change; the same for turning
    internal Vector3 ForceSum, AccelSum, ImpulseSum, VelocityChangeSum;
    internal Vector3 TorqueSum, AngularAccelSum, AngularImpulseSum, AngularVelocityChangeSum;
    internal bool Sleeping;
    internal int QuietSteps;

    // per-step state, filled by the world
    internal Vector3 Com;
    internal Vector3 ComOffset;
    internal Quaternion Orientation;
    internal Vector3 InvInertia = Vector3.One;
    internal Vector3 Inertia = Vector3.One;
    internal float Reach;
    internal int StepIndex = -1;

    /// <summary>World velocity, metres per second.</summary>
    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; if (value != Vector3.Zero) WakeUp(); }
    }

    internal ref Vector3 Velocity => ref _velocity;
    internal ref Vector3 AngularVelocity => ref _angularVelocity;

    public Vector3 position { get => transform.position; set { transform.position = value; WakeUp(); } }
    public Quaternion rotation { get => transform.rotation; set { transform.rotation = value; WakeUp(); } }

    /// <summary>The centre of mass found at the last step (the position before the first step).</summary>
    public Vector3 worldCenterOfMass => StepIndex < 0 ? transform.position : Com;

    /// <summary>The principal moments of inertia found at the last step, in body axes.</summary>
    public Vector3 inertiaTensor => Inertia;

    internal float SafeMass => mass > 1e-7f ? mass : 1e-7f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: ForceSum += force; break;
            case ForceMode.Acceleration: AccelSum += force; break;
            case ForceMode.Impulse: ImpulseSum += force; break;
            case ForceMode.VelocityChange: VelocityChangeSum += force; break;
        }
        if (force != Vector3.Zero) WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(transform.TransformDirection(force), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: TorqueSum += torque; break;
            case ForceMode.Acceleration: AngularAccelSum += torque; break;
            case ForceMode.Impulse: AngularImpulseSum += torque; break;
            case ForceMode.VelocityChange: AngularVelocityChangeSum += torque; break;
        }
        if (torque != Vector3.Zero) WakeUp();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(transform.TransformDirection(torque), mode);

    /// <summary>A force applied at a world point: the force, and the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    public bool IsSleeping() => Sleeping;

    public void WakeUp() { Sleeping = false; QuietSteps = 0; }

    public void Sleep()
    {
        Sleeping = true;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    internal void ClearForces()
    {
        ForceSum = AccelSum = ImpulseSum = VelocityChangeSum = Vector3.Zero;
        TorqueSum = AngularAccelSum = AngularImpulseSum = AngularVelocityChangeSum = Vector3.Zero;
    }

    /// <summary>World inverse inertia applied to a vector.</summary>
    internal Vector3 ApplyInvInertia(Vector3 v)
    {
        var local = Vector3.Transform(v, Quaternion.Conjugate(Orientation));
        return Vector3.Transform(local * InvInertia, Orientation);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected internal override void OnEnable() => EngineLoop.Current.Service<PhysicsWorld>().Add(this);

    protected internal override void OnDisable() => World?.Remove(this);
}
