using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Animation;

/// <summary>
/// A still pose: local rotations (and optionally positions) of named bones. Bones a pose leaves
/// out keep their rest pose (as they were when the animator bound them) for that pose's share.
/// </summary>
public sealed class Pose : Motion
{
    private readonly List<PoseBone> bones = [];

    /// <summary>Creates an empty pose named <paramref name="name"/>.</summary>
    public Pose(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The pose's name, for weights and diagnostics.</summary>
    public string Name { get; }

    /// <summary>The bones the pose sets.</summary>
    public IReadOnlyList<PoseBone> Bones => bones;

    /// <summary>Sets a bone's local rotation (replacing an earlier entry for the same path); returns this pose.</summary>
    public Pose Set(string path, Quaternion rotation)
    {
        Replace(new PoseBone(path, Quaternion.Normalize(rotation), Vector3.Zero, false));
        return this;
    }

    /// <summary>Sets a bone's local rotation from Euler angles in degrees (the engine's convention); returns this pose.</summary>
    public Pose Set(string path, Vector3 eulerDegrees) => Set(path, Rotations.Euler(eulerDegrees));

    /// <summary>Sets a bone's local rotation and position; returns this pose.</summary>
    public Pose Set(string path, Quaternion rotation, Vector3 position)
    {
        Replace(new PoseBone(path, Quaternion.Normalize(rotation), position, true));
        return this;
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    internal override void AddWeights(Animator animator, Span<float> poseWeights, float weight)
    {
        var index = animator.PoseIndex(this);
        if (index >= 0)
            poseWeights[index] += weight;
    }

    internal override void VisitPoses(Action<Pose> visit) => visit(this);

    private void Replace(PoseBone bone)
    {
        ArgumentNullException.ThrowIfNull(bone.Path);
        var i = bones.FindIndex(b => b.Path == bone.Path);
        if (i >= 0)
            bones[i] = bone;
        else
            bones.Add(bone);
    }
}
