using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Records;

/// <summary>
/// Moves a ghost bike along a recorded best run, on the clock of the live run, and hides it a
/// little after the recorded finish. Sampling reuses its own buffer: no garbage per frame.
/// </summary>
public sealed class GhostRider : Behaviour
{
    /// <summary>Seconds the ghost stays at the finish before it fades away.</summary>
    public const float LingerSeconds = 2f;

    /// <summary>The best run's poses.</summary>
    public GhostTrack? Track;

    /// <summary>The live run, whose clock the ghost keeps.</summary>
    public RunRecorder? Clock;

    /// <summary>The ghost's rider bones, in the track's bone order.</summary>
    public Transform[] Bones = [];

    /// <summary>The object that shows the ghost (switched off when it is done).</summary>
    public GameObject? Body;

    private Quaternion[] pose = [];

    protected override void Start()
    {
        pose = new Quaternion[Track?.BoneCount ?? 0];
        Place();
    }

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Track is not { Count: > 0 } track)
            return;
        var t = Clock?.Elapsed ?? 0f;
        var done = t > track.Duration + LingerSeconds;
        if (Body is not null && Body.ActiveSelf == done)
            Body.SetActive(!done);
        if (done)
            return;
        track.Sample(t, out var position, out var rotation, pose);
        Transform.SetPositionAndRotation(position, rotation);
        var n = Math.Min(Bones.Length, pose.Length);
        for (var i = 0; i < n; i++)
            Bones[i].LocalRotation = pose[i];
    }
}
