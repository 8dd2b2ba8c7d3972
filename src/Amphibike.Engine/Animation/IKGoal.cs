namespace Amphibike.Engine.Animation;

/// <summary>The limbs whose end an animator's inverse-kinematics pass can place.</summary>
public enum IKGoal
{
    /// <summary>Left foot (upper leg, lower leg, foot).</summary>
    LeftFoot,

    /// <summary>Right foot (upper leg, lower leg, foot).</summary>
    RightFoot,

    /// <summary>Left hand (upper arm, lower arm, hand).</summary>
    LeftHand,

    /// <summary>Right hand (upper arm, lower arm, hand).</summary>
    RightHand,
}
