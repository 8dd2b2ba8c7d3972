using System.Numerics;

namespace Amphibike.Engine.Animation;

/// <summary>
/// One bone of a pose: its path below the animator's object ("Torso/RightUpperArm"; "" is the
/// object itself), its local rotation and, when <see cref="HasPosition"/>, its local position.
/// In an additive layer the rotation is a change applied on top and the position an offset.
/// </summary>
public readonly record struct PoseBone(string Path, Quaternion Rotation, Vector3 Position, bool HasPosition);
