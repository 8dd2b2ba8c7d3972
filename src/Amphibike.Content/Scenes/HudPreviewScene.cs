using Amphibike.Content.Hud;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Level;

namespace Amphibike.Content.Scenes;

/// <summary>
/// The gameplay HUD over the test track, with one panel opened by the build setting "Hud:Panel"
/// (Pause, Failed, TimeUp, Complete, RateUs, Tutorial, HurryUp) or by the keys 1 to 7, for
/// looking at each panel over the 3D view.
/// </summary>
public sealed class HudPreviewScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "HudPreview";

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = TestTrack.BuildWorld(scene);
        var go = scene.CreateObject("Gameplay UI");
        go.SetActive(false);
        var ui = go.AddComponent<GameplayUI>();
        ui.minuteCount = 3;
        ui.secondCount = 0;
        GameplayHud.Build(scene, ui, camera);
        go.AddComponent<HudPreviewKeys>().Hud = ui;
        go.SetActive(true);
    }
}
