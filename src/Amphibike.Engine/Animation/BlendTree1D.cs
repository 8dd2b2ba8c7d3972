namespace Amphibike.Engine.Animation;

/// <summary>
/// Blends motions placed along one float parameter: between two neighbouring thresholds the
/// weight moves linearly from one to the other; beyond the ends the end motion plays alone.
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(float Threshold, Motion Motion)> children = [];

    /// <summary>Creates a tree driven by the float parameter <paramref name="parameter"/>.</summary>
    public BlendTree1D(string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        Parameter = parameter;
    }

    /// <summary>The float parameter that places the blend.</summary>
    public string Parameter { get; }

    /// <summary>The children, by ascending threshold.</summary>
    public IReadOnlyList<(float Threshold, Motion Motion)> Children => children;

    /// <summary>Places <paramref name="motion"/> at <paramref name="threshold"/>; returns this tree.</summary>
    /// <exception cref="ArgumentException">For a threshold that is not finite or already used.</exception>
    public BlendTree1D Add(float threshold, Motion motion)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (!float.IsFinite(threshold))
            throw new ArgumentException("Use a finite threshold.", nameof(threshold));
        var i = 0;
        while (i < children.Count && children[i].Threshold < threshold)
            i++;
        if (i < children.Count && children[i].Threshold == threshold)
            throw new ArgumentException($"Threshold {threshold} is already used in the blend on '{Parameter}'; give each motion its own.", nameof(threshold));
        children.Insert(i, (threshold, motion));
        return this;
    }

    internal override void AddWeights(Animator animator, Span<float> poseWeights, float weight)
    {
        if (children.Count == 0)
            return;
        var v = animator.GetFloat(Parameter);
        if (!(v > children[0].Threshold))
        {
            // NaN lands here too: the first motion rather than nothing.
            children[0].Motion.AddWeights(animator, poseWeights, weight);
            return;
        }
        var last = children.Count - 1;
        if (v >= children[last].Threshold)
        {
            children[last].Motion.AddWeights(animator, poseWeights, weight);
            return;
        }
        var i = 0;
        while (v >= children[i + 1].Threshold)
            i++;
        var (t0, m0) = children[i];
        var (t1, m1) = children[i + 1];
        var f = (v - t0) / (t1 - t0);
        m0.AddWeights(animator, poseWeights, weight * (1f - f));
        m1.AddWeights(animator, poseWeights, weight * f);
    }

    internal override void VisitPoses(Action<Pose> visit)
    {
        foreach (var (_, motion) in children)
            motion.VisitPoses(visit);
    }
}
