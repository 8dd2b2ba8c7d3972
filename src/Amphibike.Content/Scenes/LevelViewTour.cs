using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>Holds its camera at each viewpoint in turn for a fixed number of frames, so a screenshot after N frames shows a known view.</summary>
public sealed class LevelViewTour : Behaviour
{
    /// <summary>Frames each view is held.</summary>
    public int framesPerView = 40;

    /// <summary>Eye and look target of each view.</summary>
    public IReadOnlyList<(Vector3 Eye, Vector3 Target)> views = [];

    [NonSerialized]
    private int frame;

    protected override void LateUpdate()
    {
        if (views.Count == 0)
            return;
        var (eye, target) = views[frame++ / Math.Max(1, framesPerView) % views.Count];
        Transform.SetPositionAndRotation(eye, Rotations.LookRotation(target - eye, Vector3.UnitY));
    }
}
