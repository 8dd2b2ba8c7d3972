namespace Amphibike.Engine.Animation;

/// <summary>One test of a parameter that a state needs to be chosen.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    internal bool Holds(Animator animator) => Mode switch
    {
        ConditionMode.If => animator.GetBool(Parameter),
        ConditionMode.IfNot => !animator.GetBool(Parameter),
        ConditionMode.Greater => animator.GetFloat(Parameter) > Threshold,
        _ => animator.GetFloat(Parameter) < Threshold,
    };
}
