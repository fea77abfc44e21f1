namespace Engine.Physics;

/// <summary>How a force or torque added to a rigid body is applied at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons): divided by the mass, applied over the step.</summary>
    Force = 0,
    /// <summary>An instant push (newton-seconds): divided by the mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration, mass ignored, applied over the step.</summary>
    Acceleration = 5,
}
