namespace Amphibike.Engine.Physics;

/// <summary>A spring-damper setting, such as a wheel's suspension.</summary>
public struct JointSpring
{
    /// <summary>Spring rate in N/m.</summary>
    public float Spring { get; set; }

    /// <summary>Damping in N·s/m.</summary>
    public float Damper { get; set; }

    /// <summary>Rest point of the spring along its travel: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; }
}
