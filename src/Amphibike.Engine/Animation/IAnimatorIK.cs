namespace Amphibike.Engine.Animation;

/// <summary>
/// A behaviour that sets inverse-kinematics goals. The animator calls it every frame after
/// posing the bones and before solving: behaviours on the animator's own object that implement
/// this, and those added to <see cref="Animator.IKHandlers"/>. Goal weights start each frame at 0.
/// </summary>
public interface IAnimatorIK
{
    /// <summary>Set goals with <see cref="Animator.SetIKPosition"/> and friends; <paramref name="layerIndex"/> is 0.</summary>
    void OnAnimatorIK(int layerIndex);
}
