namespace Amphibike.Engine.Animation;

/// <summary>A state of a layer: the motion it plays and the conditions (all of them) under which it is chosen.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorCondition> conditions = [];

    /// <summary>Creates a state named <paramref name="name"/> playing <paramref name="motion"/>.</summary>
    public AnimatorState(string name, Motion motion)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(motion);
        Name = name;
        Motion = motion;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>What the state plays.</summary>
    public Motion Motion { get; }

    /// <summary>Every one must hold for the state to be chosen; none means always.</summary>
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition; returns this state.</summary>
    public AnimatorState When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    internal bool Holds(Animator animator)
    {
        foreach (var c in conditions)
        {
            if (!c.Holds(animator))
                return false;
        }
        return true;
    }
}
