using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.UI;

/// <summary>The UI's scene system: routes the pointer and the keys to the controls before the update hooks.</summary>
public sealed class UiSystem : ISceneSystem
{
    private readonly UiRouter router;

    /// <summary>Creates the system for <paramref name="scene"/>; canvases add it when enabled.</summary>
    public UiSystem(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        router = UiRouter.For(scene.App);
    }

    /// <inheritdoc />
    public void EarlyUpdate(float unscaledDt) => router.Route(unscaledDt);
}
