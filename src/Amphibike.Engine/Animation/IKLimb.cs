using System.Numerics;

namespace Amphibike.Engine.Animation;

/// <summary>
/// A two-bone limb for the inverse-kinematics pass: bone paths below the animator's object, and
/// the way the middle joint bends (elbow back, knee forward) in the animator object's space, used
/// when the animated limb is too straight to show its own bend.
/// </summary>
public readonly record struct IKLimb(string Upper, string Middle, string End, Vector3 BendDirection);
