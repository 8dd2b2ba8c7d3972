using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>The test track with the autopilot riding the chosen bike.</summary>
public sealed class TestTrackDemo : ISceneBuilder
{
    public const string SceneName = "TestTrackDemo";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new TestTrack().Build(scene);
        scene.CreateObject("Autopilot").AddComponent<TrackAutopilot>();
    }
}
