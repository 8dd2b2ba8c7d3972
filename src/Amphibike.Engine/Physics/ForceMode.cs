namespace Amphibike.Engine.Physics;

/// <summary>How a force or torque passed to a <see cref="Rigidbody"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m), applied over the fixed step; mass matters.</summary>
    Force,

    /// <summary>An instant impulse in N·s (torque impulse in N·m·s); mass matters.</summary>
    Impulse,

    /// <summary>A continuous acceleration in m/s² (rad/s²), applied over the fixed step; mass ignored.</summary>
    Acceleration,

    /// <summary>An instant change of velocity in m/s (rad/s); mass ignored.</summary>
    VelocityChange,
}
