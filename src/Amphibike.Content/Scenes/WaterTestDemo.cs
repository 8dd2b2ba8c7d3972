using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Scenes;

/// <summary>The river crossing ridden by itself at a steady speed.</summary>
public sealed class WaterTestDemo : ISceneBuilder
{
    public const string SceneName = "WaterTestDemo";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        new WaterTest().Build(scene);
        scene.CreateObject("Cruise").AddComponent<WaterCruise>();
    }
}
