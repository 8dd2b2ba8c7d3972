namespace Amphibike.Engine.Physics;

/// <summary>How a body's transform moves between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each fixed step's pose (steps and frames beat against each other).</summary>
    None,

    /// <summary>Each frame the transform shows a blend of the last two fixed steps' poses: smooth at any frame rate, one step behind.</summary>
    Interpolate,
}
