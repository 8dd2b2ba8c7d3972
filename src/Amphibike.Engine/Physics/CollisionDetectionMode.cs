namespace Amphibike.Engine.Physics;

/// <summary>How a moving body finds what it touches.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found where the body ends each step: a fast body can pass through a thin one.</summary>
    Discrete,

    /// <summary>
    /// Contacts are also found along the way a step will take the body (speculative contacts), so it
    /// stops at a thin bar or wall at any speed. Costs extra narrow-phase work; use it on fast bodies.
    /// </summary>
    Continuous,
}
