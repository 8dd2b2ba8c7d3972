namespace Amphibike.Engine.Animation;

/// <summary>
/// The asset an <see cref="Animator"/> runs: its parameters, layers of states and the limbs the
/// inverse-kinematics pass may move. Shared by every animator (and copy) that uses it; change it
/// before animators bind to it, or call <see cref="Animator.Rebind"/> afterwards.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    private readonly List<(string Name, AnimatorParameterType Type, float Default)> parameters = [];
    private readonly List<AnimatorLayer> layers = [];
    private readonly Dictionary<IKGoal, IKLimb> limbs = [];

    /// <summary>The parameters: name, type and default (bools: 0 false, 1 true).</summary>
    public IReadOnlyList<(string Name, AnimatorParameterType Type, float Default)> Parameters => parameters;

    /// <summary>The layers, bottom first.</summary>
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    /// <summary>The limbs set up for inverse kinematics.</summary>
    public IReadOnlyDictionary<IKGoal, IKLimb> Limbs => limbs;

    /// <summary>Declares a float parameter; returns this controller.</summary>
    /// <exception cref="ArgumentException">For a name already declared.</exception>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>Declares a bool parameter; returns this controller.</summary>
    /// <exception cref="ArgumentException">For a name already declared.</exception>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    /// <summary>Adds a layer on top of the existing ones and returns it.</summary>
    public AnimatorLayer AddLayer(string name, LayerBlendMode mode = LayerBlendMode.Override)
    {
        var layer = new AnimatorLayer(name, mode);
        layers.Add(layer);
        return layer;
    }

    /// <summary>Sets up the limb reaching <paramref name="goal"/>; returns this controller.</summary>
    public AnimatorController SetLimb(IKGoal goal, IKLimb limb)
    {
        ArgumentNullException.ThrowIfNull(limb.Upper);
        ArgumentNullException.ThrowIfNull(limb.Middle);
        ArgumentNullException.ThrowIfNull(limb.End);
        limbs[goal] = limb;
        return this;
    }

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (parameters.Exists(p => p.Name == name))
            throw new ArgumentException($"The parameter '{name}' is already declared.", nameof(name));
        parameters.Add((name, type, value));
        return this;
    }
}
