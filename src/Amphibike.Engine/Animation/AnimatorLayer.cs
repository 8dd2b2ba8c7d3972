namespace Amphibike.Engine.Animation;

/// <summary>
/// A layer of states: each frame the first state whose conditions hold becomes the target, and
/// the layer cross-fades to it over <see cref="TransitionSeconds"/>.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> states = [];
    private float transitionSeconds = 0.25f;
    private float weight = 1f;

    /// <summary>Creates a layer named <paramref name="name"/>.</summary>
    public AnimatorLayer(string name, LayerBlendMode mode = LayerBlendMode.Override)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Mode = mode;
    }

    /// <summary>The layer's name.</summary>
    public string Name { get; }

    /// <summary>How it combines with the layers below.</summary>
    public LayerBlendMode Mode { get; }

    /// <summary>The layer's influence, 0..1; default 1. An animator can change its own copy at run time.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0..1.</exception>
    public float Weight
    {
        get => weight;
        set
        {
            if (!(value is >= 0f and <= 1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a layer weight from 0 to 1.");
            weight = value;
        }
    }

    /// <summary>Scaled seconds a cross-fade to a newly chosen state takes; default 0.25, 0 switches at once.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite time.</exception>
    public float TransitionSeconds
    {
        get => transitionSeconds;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite transition time of 0 s or more.");
            transitionSeconds = value;
        }
    }

    /// <summary>The states in priority order: earlier states win when several hold.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Adds a state after the existing ones and returns it (add conditions with <see cref="AnimatorState.When"/>).</summary>
    public AnimatorState AddState(string name, Motion motion)
    {
        var state = new AnimatorState(name, motion);
        states.Add(state);
        return state;
    }
}
