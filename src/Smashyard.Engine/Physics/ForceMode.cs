namespace Smashyard.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in newton metres) acting over one physics step: Δv = F·dt/m.</summary>
    Force,

    /// <summary>An impulse in newton seconds: Δv = J/m.</summary>
    Impulse,

    /// <summary>A change of velocity (angular velocity in radians per second), whatever the mass.</summary>
    VelocityChange,
}
