/*
 * Turns an animator's parameters into bone poses and IK goals. The constructor sizes the weight
 * tables from the controller; BindBones must then run before Evaluate, because it fills the bone
 * arrays that blending indexes. Evaluate first updates each layer's state and pose weights, then
 * blends the layers in order over the rest pose in scratch arrays and writes the bones once at the
 * end. ResetGoal and Solve run after that, so that IK starts from the animated pose and bends it.
 * Tables are sized once, so changing the controller's states, layers or parameters calls for a new
 * rig.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Animation;

/// <summary>An animator's run-time state for one controller: parameter values, bound bones, state and pose weights, IK goals.</summary>
internal sealed class AnimatorRig
{
    private readonly AnimatorController controller;
    /// <summary>
    /// Start of each layer's block in the flat stateWeights array: layers with 3 and 2 states get
    /// offsets 0 and 3 in an array of 5.
    /// </summary>
    private readonly int[] stateOffsets;
    private readonly float[] stateWeights;
    /// <summary>
    /// Chosen state per layer, kept between frames so that a layer where no state's conditions hold
    /// stays on its last target (state 0 at the start).
    /// </summary>
    private readonly int[] targets;
    private readonly IKLimb?[] limbs = new IKLimb?[4];
    /// <summary>
    /// Three slots per goal g: upper at g * 3, then middle and end. They are filled together or
    /// left null together, so a non-null end proves the other two.
    /// </summary>
    private readonly Transform?[] limbBones = new Transform?[12];
    /// <summary>
    /// For each pose, the bone index of each of its entries in the same order, or -1 where the bone
    /// was not found.
    /// </summary>
    private int[][] poseBones = [];
    private Transform[] bones = [];
    private Quaternion[] restRotations = [];
    private Vector3[] restPositions = [];
    private Quaternion[] rotations = [];
    private Vector3[] positions = [];
    /// <summary>
    /// Sums for one layer at a time, cleared at the start of each blend and kept as fields so that
    /// blending allocates nothing per frame.
    /// </summary>
    private Quaternion[] sumRotations = [];
    private Vector3[] sumPositions = [];
    private float[] rotationWeights = [];
    private float[] positionWeights = [];
    private bool first = true;

    public AnimatorRig(AnimatorController controller)
    {
        this.controller = controller;
        var parameters = controller.Parameters;
        Values = new float[parameters.Count];
        Velocities = new float[parameters.Count];
        Types = new AnimatorParameterType[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            ParameterIndices[parameters[i].Name] = i;
            Values[i] = parameters[i].Default;
            Types[i] = parameters[i].Type;
        }

        var poses = new List<Pose>();
        var layers = controller.Layers;
        stateOffsets = new int[layers.Count];
        targets = new int[layers.Count];
        LayerWeights = new float[layers.Count];
        var states = 0;
        for (var l = 0; l < layers.Count; l++)
        {
            stateOffsets[l] = states;
            states += layers[l].States.Count;
            LayerWeights[l] = layers[l].Weight;
            foreach (var s in layers[l].States)
            {
                s.Motion.VisitPoses(p =>
                {
                    // The index is the list's count before the add, so it matches the pose's place
                    // in Poses; a pose used by several states or layers gets one index.
                    if (PoseIndices.TryAdd(p, poses.Count))
                        poses.Add(p);
                });
            }
        }
        stateWeights = new float[states];
        Poses = [.. poses];
        PoseWeights = new float[layers.Count * Poses.Length];
        foreach (var (goal, limb) in controller.Limbs)
            limbs[(int)goal] = limb;
    }

    public Dictionary<string, int> ParameterIndices { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Bools are stored here too, as 0 or 1.
    /// </summary>
    public float[] Values { get; }

    /// <summary>
    /// Speed of each damped float, carried from one damped SetFloat call to the next.
    /// </summary>
    public float[] Velocities { get; }

    public AnimatorParameterType[] Types { get; }

    public Dictionary<Pose, int> PoseIndices { get; } = [];

    public Pose[] Poses { get; }

    /// <summary>Per layer, per pose: the weight at the last evaluation.</summary>
    public float[] PoseWeights { get; }

    public float[] LayerWeights { get; }

    public IKGoalState[] Goals { get; } = new IKGoalState[4];

    public bool BonesBound { get; private set; }

    /// <summary>Finds every bone the poses and limbs name, once, and records the rest pose.</summary>
    public void BindBones(Transform root, Action<string> warn)
    {
        if (BonesBound)
            return;
        // Set before the search, so missing bones are not looked up again each frame.
        BonesBound = true;
        var found = new List<Transform>();
        var byPath = new Dictionary<string, int>(StringComparer.Ordinal);
        // Gives each path one slot, shared by all poses and limbs that name it. Misses are cached
        // as -1 as well, so a missing path is searched and warned about once.
        int Bind(string path)
        {
            if (byPath.TryGetValue(path, out var index))
                return index;
            var bone = path.Length == 0 ? root : root.Find(path);
            if (bone is null)
            {
                warn($"Animator on '{root.GameObject.Name}': no bone at '{path}'; poses skip it.");
                index = -1;
            }
            else
            {
                index = found.Count;
                found.Add(bone);
            }
            byPath[path] = index;
            return index;
        }

        poseBones = new int[Poses.Length][];
        for (var p = 0; p < Poses.Length; p++)
        {
            var entries = Poses[p].Bones;
            poseBones[p] = new int[entries.Count];
            for (var e = 0; e < entries.Count; e++)
                poseBones[p][e] = Bind(entries[e].Path);
        }
        // Limb bones are posed every frame too (rest when no pose names them), so the IK of one
        // frame never becomes the next frame's animation.
        for (var g = 0; g < limbs.Length; g++)
        {
            if (limbs[g] is not { } limb)
                continue;
            var upper = Bind(limb.Upper);
            var middle = Bind(limb.Middle);
            var end = Bind(limb.End);
            if (upper < 0 || middle < 0 || end < 0)
            {
                warn($"Animator on '{root.GameObject.Name}': the {(IKGoal)g} limb names a missing bone; it is left to the animation.");
                continue;
            }
            limbBones[g * 3] = found[upper];
            limbBones[g * 3 + 1] = found[middle];
            limbBones[g * 3 + 2] = found[end];
        }

        bones = [.. found];
        var n = bones.Length;
        restRotations = new Quaternion[n];
        restPositions = new Vector3[n];
        for (var b = 0; b < n; b++)
        {
            // Read before Evaluate first writes the bones; afterwards they would hold animation
            // rather than the rest pose.
            restRotations[b] = bones[b].LocalRotation;
            restPositions[b] = bones[b].LocalPosition;
        }
        rotations = new Quaternion[n];
        positions = new Vector3[n];
        sumRotations = new Quaternion[n];
        sumPositions = new Vector3[n];
        rotationWeights = new float[n];
        positionWeights = new float[n];
    }

    public void Evaluate(Animator animator, float dt)
    {
        var layers = controller.Layers;
        for (var l = 0; l < layers.Count; l++)
            WeighLayer(animator, l, layers[l], dt);
        // Cleared only after the loop, so that every layer starts fully in its target state
        // instead of fading in from all-zero weights.
        first = false;

        // Starting from rest each frame keeps additive layers from piling up over time, and
        // returns bones that no layer moves to their rest pose.
        Array.Copy(restRotations, rotations, rotations.Length);
        Array.Copy(restPositions, positions, positions.Length);
        for (var l = 0; l < layers.Count; l++)
        {
            if (LayerWeights[l] > 0f)
                BlendLayer(l, layers[l].Mode, LayerWeights[l]);
        }
        for (var b = 0; b < bones.Length; b++)
        {
            bones[b].LocalRotation = rotations[b];
            bones[b].LocalPosition = positions[b];
        }
    }

    public void ResetGoal(int g)
    {
        var end = limbBones[g * 3 + 2];
        // Weights start at 0, so a goal that no handler sets this frame leaves the limb as
        // animated.
        Goals[g] = end is null
            ? default
            : new IKGoalState { Position = end.Position, Rotation = end.Rotation };
    }

    public void Solve(int g, Transform root)
    {
        var goal = Goals[g];
        var end = limbBones[g * 3 + 2];
        if (end is null || (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f))
            return;
        // The bend direction is given in the root's space, so it turns with the animated object.
        var bend = root.TransformDirection(limbs[g]!.Value.BendDirection);
        TwoBoneIK.Solve(limbBones[g * 3]!, limbBones[g * 3 + 1]!, end, goal.Position, goal.PositionWeight,
            goal.Rotation, goal.RotationWeight, bend);
    }

    /// <summary>Picks the layer's target state, moves the state weights towards it, and shares them out to poses.</summary>
    private void WeighLayer(Animator animator, int l, AnimatorLayer layer, float dt)
    {
        var states = layer.States;
        if (states.Count == 0)
            return;
        var offset = stateOffsets[l];
        var target = targets[l];
        for (var s = 0; s < states.Count; s++)
        {
            if (states[s].Holds(animator))
            {
                target = s;
                break;
            }
        }
        targets[l] = target;

        var weights = stateWeights.AsSpan(offset, states.Count);
        if (first || layer.TransitionSeconds <= 0f)
        {
            weights.Clear();
            weights[target] = 1f;
        }
        else if (dt > 0f)
        {
            // With a 0.25 s transition and dt 0.05 the step is 0.2. Weights 0.5, 0.3, 0.2 with the
            // last as target give rise 0.4 and keep 0.6 / 0.8 = 0.75, so they become 0.375, 0.225,
            // 0.4. A target that changes mid-fade therefore continues from the current mix without
            // a jump.
            var rise = Mathf.MoveTowards(weights[target], 1f, dt / layer.TransitionSeconds);
            var others = 0f;
            for (var s = 0; s < weights.Length; s++)
            {
                if (s != target)
                    others += weights[s];
            }
            // The others fade together, keeping their proportions, so the weights always sum to 1.
            var keep = others > 0f ? (1f - rise) / others : 0f;
            for (var s = 0; s < weights.Length; s++)
                weights[s] = s == target ? (others > 0f ? rise : 1f) : weights[s] * keep;
        }

        // Rebuilt even when dt is 0, so parameter changes still reach the blends inside a motion
        // while the fade stands still.
        var poseWeights = PoseWeights.AsSpan(l * Poses.Length, Poses.Length);
        poseWeights.Clear();
        for (var s = 0; s < states.Count; s++)
        {
            if (weights[s] > 0f)
                states[s].Motion.AddWeights(animator, poseWeights, weights[s]);
        }
    }

    private void BlendLayer(int l, LayerBlendMode mode, float layerWeight)
    {
        var poseWeights = PoseWeights.AsSpan(l * Poses.Length, Poses.Length);
        Array.Clear(sumRotations);
        Array.Clear(sumPositions);
        Array.Clear(rotationWeights);
        Array.Clear(positionWeights);
        var total = 0f;
        var additive = mode == LayerBlendMode.Additive;
        for (var p = 0; p < poseWeights.Length; p++)
        {
            var w = poseWeights[p];
            if (w <= 0f)
                continue;
            total += w;
            var entries = Poses[p].Bones;
            var map = poseBones[p];
            for (var e = 0; e < map.Length; e++)
            {
                var b = map[e];
                if (b < 0)
                    continue;
                var entry = entries[e];
                var reference = additive ? Quaternion.Identity : restRotations[b];
                var q = entry.Rotation;
                // Same hemisphere as the reference, so the weighted sum takes the short way.
                if (Quaternion.Dot(q, reference) < 0f)
                    q = -q;
                // Not yet a unit quaternion; the weighted sum is normalized once below, after the
                // rest share is added.
                sumRotations[b] += q * w;
                rotationWeights[b] += w;
                if (entry.HasPosition)
                {
                    sumPositions[b] += entry.Position * w;
                    positionWeights[b] += w;
                }
            }
        }
        if (total <= 0f)
            return;

        for (var b = 0; b < bones.Length; b++)
        {
            // No active pose in this layer names the bone, so the result of the layers below
            // stands.
            if (rotationWeights[b] <= 0f)
                continue;
            // The share of poses that leave this bone out goes to the rest pose (or no change, when additive).
            var missing = total - rotationWeights[b];
            var baseRotation = additive ? Quaternion.Identity : restRotations[b];
            var blended = Quaternion.Normalize(sumRotations[b] + baseRotation * missing);
            var basePosition = additive ? Vector3.Zero : restPositions[b];
            // Positions have their own weight sum because an entry may carry only a rotation; such
            // entries count as the base position.
            var position = (sumPositions[b] + basePosition * (total - positionWeights[b])) / total;
            if (additive)
            {
                // Multiplying on the right turns the bone about its own axes, on top of what the
                // lower layers gave it.
                rotations[b] = Quaternion.Normalize(rotations[b] * Rotations.Slerp(Quaternion.Identity, blended, layerWeight));
                if (positionWeights[b] > 0f)
                    positions[b] += position * layerWeight;
            }
            else
            {
                rotations[b] = Rotations.Slerp(rotations[b], blended, layerWeight);
                // Without any position entry the lower layers' position is kept; otherwise a
                // rotation-only layer would drag the bone back to rest.
                if (positionWeights[b] > 0f)
                    positions[b] = Vector3.Lerp(positions[b], position, layerWeight);
            }
        }
    }
}

/// <summary>One IK goal for the current frame.</summary>
internal struct IKGoalState
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float PositionWeight;
    public float RotationWeight;
}
