namespace Amphibike.Engine.Animation;

/// <summary>What an animator state plays: a single <see cref="Pose"/> or a <see cref="BlendTree1D"/> of motions.</summary>
public abstract class Motion : ISharedAsset
{
    private protected Motion()
    {
    }

    /// <summary>Adds <paramref name="weight"/>, shared out among this motion's poses, to their entries in <paramref name="poseWeights"/>.</summary>
    internal abstract void AddWeights(Animator animator, Span<float> poseWeights, float weight);

    /// <summary>Calls <paramref name="visit"/> for every pose under this motion (binding).</summary>
    internal abstract void VisitPoses(Action<Pose> visit);
}
