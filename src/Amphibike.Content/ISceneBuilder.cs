using Amphibike.Engine.Scenes;

namespace Amphibike.Content;

/// <summary>
/// Builds one scene. Every implementation in this assembly is found by <see cref="GameContent.Register"/>
/// and registered under its <see cref="Name"/>: add a scene by adding a class, not by editing a list.
/// Implementations need a parameterless constructor.
/// </summary>
public interface ISceneBuilder
{
    /// <summary>The scene's registered name (what <c>--scene</c> and scene loads use).</summary>
    string Name { get; }

    /// <summary>Creates the scene's objects and systems in <paramref name="scene"/>.</summary>
    void Build(Scene scene);

    /// <summary>
    /// Builds the scene in steps, each yield saying how far it is (0 to 1), so a loading window can
    /// show real progress while a load spreads the steps over frames. By default the whole
    /// <see cref="Build"/> is one step; a builder that overrides this lets <see cref="Build"/> run
    /// every step (as <see cref="Scenes.LoadingForest"/> does), so both build the same scene.
    /// </summary>
    IEnumerable<float> BuildSteps(Scene scene)
    {
        Build(scene);
        yield return 1f;
    }
}
