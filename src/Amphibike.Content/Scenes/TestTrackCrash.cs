using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>The test track with the bike started just short of the hurdle and the crash armed: the rider is thrown off at once and re-seated 5 s later.</summary>
public sealed class TestTrackCrash : ISceneBuilder
{
    public const string SceneName = "TestTrackCrash";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new TestTrack().Build(scene);
        var (centre, _) = TestTrack.Hurdle;
        var start = scene.Find("Start")!;
        // The bike is placed when the start wakes; move the start before that happens.
        start.SetActive(false);
        start.GetComponent<TrackStart>()!.startPoint = new Vector3(centre.X, TestTrack.StartPoint.Y, centre.Z - 1.5f);
        start.SetActive(true);
        start.AddComponent<CrashArm>();
    }
}
