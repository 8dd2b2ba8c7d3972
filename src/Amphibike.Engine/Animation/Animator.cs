using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Animation;

/// <summary>
/// Poses a bone hierarchy below its object from an <see cref="AnimatorController"/>: float and
/// bool parameters choose states and place blends, layers cross-fade between states, then an
/// inverse-kinematics pass moves limbs to goals set by <see cref="IAnimatorIK"/> handlers. Runs in
/// the animation phase of each frame in scaled time; a disabled animator leaves the bones alone
/// (a ragdoll can have them). Nothing is allocated per frame once bound.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int GoalCount = 4;

    private AnimatorController? controller;
    [NonSerialized] private AnimatorRig? rig;
    [NonSerialized] private HashSet<string>? warned;

    /// <summary>The controller that drives this animator; setting it rebinds at the next use.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            rig = null;
        }
    }

    /// <summary>IK handlers beyond those on this object (a behaviour elsewhere on the bike).</summary>
    public List<IAnimatorIK> IKHandlers { get; } = [];

    /// <summary>Sets a float parameter; takes effect at the next animation phase.</summary>
    public void SetFloat(string name, float value)
    {
        if (Parameter(name, AnimatorParameterType.Float) is { } i)
            rig!.Values[i] = value;
    }

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/>, critically damped over
    /// <paramref name="dampSeconds"/>, by a step of <paramref name="deltaTime"/> seconds (call once a frame).
    /// </summary>
    public void SetFloat(string name, float value, float dampSeconds, float deltaTime)
    {
        if (Parameter(name, AnimatorParameterType.Float) is { } i)
            rig!.Values[i] = Mathf.SmoothDamp(rig.Values[i], value, ref rig.Velocities[i], MathF.Max(dampSeconds, 1e-4f), deltaTime);
    }

    /// <summary>The value of a float parameter (0 when it doesn't exist).</summary>
    public float GetFloat(string name) => Parameter(name, AnimatorParameterType.Float) is { } i ? rig!.Values[i] : 0f;

    /// <summary>Sets a bool parameter; takes effect at the next animation phase.</summary>
    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool) is { } i)
            rig!.Values[i] = value ? 1f : 0f;
    }

    /// <summary>The value of a bool parameter (false when it doesn't exist).</summary>
    public bool GetBool(string name) => Parameter(name, AnimatorParameterType.Bool) is { } i && rig!.Values[i] != 0f;

    /// <summary>The run-time weight of layer <paramref name="layer"/> (starts at the controller's).</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a layer the controller doesn't have.</exception>
    public float GetLayerWeight(int layer) => Layer(layer)?.LayerWeights[layer] ?? 0f;

    /// <summary>Sets the run-time weight of layer <paramref name="layer"/>, clamped to 0..1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a layer the controller doesn't have.</exception>
    public void SetLayerWeight(int layer, float weight)
    {
        if (Layer(layer) is { } r)
            r.LayerWeights[layer] = Mathf.Clamp01(weight);
    }

    /// <summary>How much <paramref name="pose"/> counted in layer <paramref name="layer"/> at the last animation phase (0..1).</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a layer the controller doesn't have.</exception>
    public float GetPoseWeight(int layer, Pose pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        var r = Layer(layer);
        if (r is null || !r.PoseIndices.TryGetValue(pose, out var p))
            return 0f;
        return r.PoseWeights[layer * r.Poses.Length + p];
    }

    /// <summary>Sets where a goal's limb end should be (world); only counts with a position weight, and only for this frame's pass.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        if (Rig() is { } r)
            r.Goals[(int)goal].Position = position;
    }

    /// <summary>Sets how much the goal's position wins over the animation, 0..1 (reset to 0 every frame).</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight)
    {
        if (Rig() is { } r)
            r.Goals[(int)goal].PositionWeight = Mathf.Clamp01(weight);
    }

    /// <summary>Sets the world rotation a goal's limb end should take; only counts with a rotation weight.</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        if (Rig() is { } r)
            r.Goals[(int)goal].Rotation = rotation;
    }

    /// <summary>Sets how much the goal's rotation wins over the animation, 0..1 (reset to 0 every frame).</summary>
    public void SetIKRotationWeight(IKGoal goal, float weight)
    {
        if (Rig() is { } r)
            r.Goals[(int)goal].RotationWeight = Mathf.Clamp01(weight);
    }

    /// <summary>The goal's position: as set this frame, else where the animation put the limb's end.</summary>
    public Vector3 GetIKPosition(IKGoal goal) => Rig()?.Goals[(int)goal].Position ?? Vector3.Zero;

    /// <summary>The goal's rotation: as set this frame, else the animated rotation of the limb's end.</summary>
    public Quaternion GetIKRotation(IKGoal goal) => Rig()?.Goals[(int)goal].Rotation ?? Quaternion.Identity;

    /// <summary>The goal's position weight for this frame.</summary>
    public float GetIKPositionWeight(IKGoal goal) => Rig()?.Goals[(int)goal].PositionWeight ?? 0f;

    /// <summary>The goal's rotation weight for this frame.</summary>
    public float GetIKRotationWeight(IKGoal goal) => Rig()?.Goals[(int)goal].RotationWeight ?? 0f;

    /// <summary>Finds the bones again and takes their current local pose as the rest pose (after the hierarchy or controller changed); parameters return to their defaults.</summary>
    public void Rebind() => rig = null;

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Scene.GetOrAddSystem(static s => new AnimationSystem(s));
        Scene.Track(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Untrack(this);

    internal int PoseIndex(Pose pose) => rig is not null && rig.PoseIndices.TryGetValue(pose, out var i) ? i : -1;

    /// <summary>Chooses states, blends the poses and writes the bones.</summary>
    internal void Evaluate(float dt)
    {
        var r = Rig();
        if (r is null)
            return;
        if (!r.BonesBound)
            r.BindBones(Transform, Warn);
        r.Evaluate(this, dt);
    }

    /// <summary>Resets the goals to the animated limb ends, lets the handlers set them, and solves the limbs.</summary>
    internal void RunIK()
    {
        var r = rig;
        if (r is null || !r.BonesBound)
            return;
        for (var g = 0; g < GoalCount; g++)
            r.ResetGoal(g);
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IAnimatorIK handler and Behaviour { IsActiveAndEnabled: true })
                CallIK(handler);
        }
        for (var i = 0; i < IKHandlers.Count; i++)
        {
            if (IKHandlers[i] is { } handler and not Behaviour { IsActiveAndEnabled: false })
                CallIK(handler);
        }
        for (var g = 0; g < GoalCount; g++)
            r.Solve(g, Transform);
    }

    private static void CallIK(IAnimatorIK handler)
    {
        try
        {
            handler.OnAnimatorIK(0);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"{handler.GetType().Name}.OnAnimatorIK failed: {ex.Message}");
        }
    }

    private AnimatorRig? Rig()
    {
        if (rig is null && controller is not null)
            rig = new AnimatorRig(controller);
        return rig;
    }

    private AnimatorRig? Layer(int layer)
    {
        var r = Rig();
        if (r is not null && (uint)layer >= (uint)r.LayerWeights.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Use a layer index from 0 to {r.LayerWeights.Length - 1}.");
        return r;
    }

    private int? Parameter(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        var r = Rig();
        if (r is not null && r.ParameterIndices.TryGetValue(name, out var i))
        {
            if (r.Types[i] == type)
                return i;
            Warn($"Animator on '{GameObject.Name}': parameter '{name}' is a {r.Types[i]}, not a {type}.");
            return null;
        }
        Warn($"Animator on '{GameObject.Name}': parameter '{name}' does not exist.");
        return null;
    }

    private void Warn(string message)
    {
        // Once each: these come from per-frame calls.
        warned ??= [];
        if (warned.Add(message))
            Log.Warning(message);
    }
}
