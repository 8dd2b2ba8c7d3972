using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Content.Levels;

/// <summary>
/// The road at one distance: the centre of its surface, its rotation (forward along the track, up out
/// of the surface), its bank in degrees (negative lifts the left edge) and its un-banked elevation.
/// </summary>
public readonly record struct TrackFrame(float Distance, Vector3 Position, Quaternion Rotation, float Bank, float Elevation)
{
    public Vector3 Forward => Rotations.Forward(Rotation);

    public Vector3 Right => Rotations.Right(Rotation);

    public Vector3 Up => Rotations.Up(Rotation);

    /// <summary>Forward flattened onto the ground, unit length.</summary>
    public Vector3 Heading => Vector3.Normalize(Forward with { Y = 0f });
}
