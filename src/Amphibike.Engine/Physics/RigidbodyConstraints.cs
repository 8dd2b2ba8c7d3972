namespace Amphibike.Engine.Physics;

/// <summary>
/// Motion a <see cref="Rigidbody"/> is not allowed. Positions freeze along world axes; rotations
/// freeze about the body's own axes (a bike freezes its roll about its own forward axis, z).
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free motion.</summary>
    None = 0,

    /// <summary>No motion along world x.</summary>
    FreezePositionX = 1 << 1,

    /// <summary>No motion along world y.</summary>
    FreezePositionY = 1 << 2,

    /// <summary>No motion along world z.</summary>
    FreezePositionZ = 1 << 3,

    /// <summary>No rotation about the body's own x axis (pitch).</summary>
    FreezeRotationX = 1 << 4,

    /// <summary>No rotation about the body's own y axis (yaw).</summary>
    FreezeRotationY = 1 << 5,

    /// <summary>No rotation about the body's own z axis (roll).</summary>
    FreezeRotationZ = 1 << 6,

    /// <summary>No translation at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,

    /// <summary>No rotation at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,

    /// <summary>Neither translation nor rotation.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}
