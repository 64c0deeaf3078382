namespace Edgewise.Engine.Simulation;

/// <summary>How a force or torque given to <see cref="Rigidbody.AddForce"/> or <see cref="Rigidbody.AddTorque"/> acts.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons, newton-metres) over the next step: depends on mass.</summary>
    Force = 0,

    /// <summary>A continuous acceleration over the next step, whatever the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse: depends on mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,
}
