using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Game.Records;

namespace Amphibike.Content.Hud;

/// <summary>
/// The gameplay scene's HUD: the driving HUD on a canvas the keyboard does not navigate (the
/// handbrake must not press a button), and every panel around play on a canvas above it that
/// arrows, Enter and the gamepad do navigate. Sets every panel, text and sound field of the
/// <see cref="GameplayUI"/> and binds each button to its operation.
/// </summary>
public static class GameplayHud
{
    /// <summary>The scene that restart loads.</summary>
    public const string GameplayScene = "Gameplay";

    /// <summary>The scene that home loads.</summary>
    public const string HomeScene = "MainMenu";

    /// <summary>Name of the driving HUD's canvas object.</summary>
    public const string ControlsCanvasName = "Gameplay HUD";

    /// <summary>Name of the panels' canvas object.</summary>
    public const string PanelsCanvasName = "Gameplay Panels";

    /// <summary>Builds the HUD in <paramref name="scene"/> for <paramref name="ui"/> and <paramref name="camera"/> (with <paramref name="record"/>'s times on the complete panel); returns the panels' canvas.</summary>
    public static Canvas Build(Scene scene, GameplayUI ui, BikeCamera camera, RunRecorder? record = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(camera);

        var hudRoot = scene.CreateObject(ControlsCanvasName);
        // Built switched off, so no behaviour wakes before its fields are set.
        hudRoot.SetActive(false);
        var hud = hudRoot.AddComponent<Canvas>();
        hud.KeyboardNavigation = false;
        hud.SortOrder = 10;
        var controls = hudRoot.CreateChild("Controls");
        RectTransform.Of(controls).Stretch();
        ui.ControlsPanel = controls;
        var run = HudControls.Build(controls, ui, camera);

        var panelsRoot = scene.CreateObject(PanelsCanvasName);
        panelsRoot.SetActive(false);
        var panels = panelsRoot.AddComponent<Canvas>();
        // Every card stays whole on screen at any aspect.
        panels.ScaleMode = CanvasScaleMode.Expand;
        panels.SortOrder = 20;

        // Drawing order: the tutorial under the panels, the tip card over the pause and complete
        // panels' dimming, the rate-us prompt over everything.
        ui.tutorialDialog = HudTutorial.Build(panelsRoot, ui, controls);
        ui.PausePanel = MenuPanels.Pause(panelsRoot, ui, GameplayScene, HomeScene);
        ui.FailedPanel = ResultPanels.Failed(panelsRoot, ui, GameplayScene, HomeScene);
        ui.TimeUpPanel = ResultPanels.TimeUp(panelsRoot, ui, GameplayScene, HomeScene);
        ui.CompletePanel = ResultPanels.Complete(panelsRoot, ui, run, GameplayScene, HomeScene, record);
        ui.playNative = MenuPanels.TipCard(panelsRoot, ui.PausePanel, ui.CompletePanel);
        ui.Rateus = MenuPanels.RateUs(panelsRoot, ui);
        PanelFocus.Stack(ui.CompletePanel.GetComponent<PanelFocus>()!, ui.Rateus.GetComponent<PanelFocus>()!);
        // Escape answers the prompt with "later"; the pause keys are the HUD's own.
        panels.OnBack.AddListener(() =>
        {
            if (ui.Rateus is not { ActiveSelf: true })
                return;
            ui.PlayClickSound();
            ui.RateusLater();
        });

        var click = scene.CreateObject("Click Sound").AddComponent<AudioSource>();
        click.PlayOnAwake = false;
        click.Clip = SoundBank.Of(scene.App).Click;
        ui.clickSound = click;

        hudRoot.SetActive(true);
        panelsRoot.SetActive(true);
        return panels;
    }
}
