using Amphibike.Content.Hud;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;

namespace Amphibike.Content.Tests.Hud;

public sealed class GameplayHudTests
{
    // The lead's scene sets the music and the loading window; the HUD sets everything else.
    private static readonly string[] LeftToTheScene = [nameof(GameplayUI.MenuMusic), nameof(GameplayUI.loading)];

    [Fact]
    public void Build_SetsEveryPanelTextAndSoundOfGameplayUI()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;

        var references = typeof(GameplayUI).GetFields()
            .Where(f => !f.IsStatic && (f.FieldType == typeof(GameObject) || f.FieldType == typeof(AudioSource)))
            .Where(f => !LeftToTheScene.Contains(f.Name))
            .ToList();
        Assert.Equal(14, references.Count);
        Assert.All(references, f => Assert.True(f.GetValue(ui) is not null, $"{f.Name} is not set."));

        Assert.NotNull(ui.minuteBox!.GetComponentInChildren<Text>());
        Assert.NotNull(ui.milliBox!.GetComponentInChildren<Text>());
        var pulse = ui.secondBox!.GetComponent<BubbleFast>();
        Assert.NotNull(pulse);
        Assert.False(pulse.Enabled);
        Assert.Same(SoundBank.Of(rig.Scene.App).Click, rig.BuiltClickClip);
        Assert.Same(ui.nextButton!.Transform.Parent!.Parent!.GameObject, ui.CompletePanel);
    }

    [Fact]
    public void EveryButtonOfTheHud_IsBound_AndEveryPanelButtonPlaysTheClick()
    {
        using var rig = new HudRig();
        var canvases = new[] { rig.Scene.Scene.Find(GameplayHud.ControlsCanvasName)!, rig.PanelsCanvas.GameObject };
        var buttons = canvases.SelectMany(c => c.GetComponentsInChildren<Button>(includeInactive: true)).ToList();

        Assert.True(buttons.Count >= 26, $"only {buttons.Count} buttons found");
        Assert.All(buttons, b => Assert.True(b.OnClick.ListenerCount + b.OnPress.ListenerCount > 0, $"'{b.Name}' does nothing."));
        // The HUD plays its own click: the app-wide click hook would sound a second one.
        Assert.All(buttons, b => Assert.False(b.PlayClickSound, $"'{b.Name}' asks for the app's click too."));
        var panelButtons = rig.PanelsCanvas.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.All(panelButtons, b => Assert.True(b.OnClick.ListenerCount >= 2, $"'{b.Name}' has no click sound or no action."));
    }

    [Fact]
    public void HudButtons_CannotBeReachedByKeys_WhileRiding()
    {
        using var rig = new HudRig();
        var hud = rig.Scene.Scene.Find(GameplayHud.ControlsCanvasName)!.GetComponent<Canvas>()!;

        Assert.False(hud.KeyboardNavigation);
        Assert.True(rig.PanelsCanvas.KeyboardNavigation);
        // With no panel open an arrow finds nothing to focus, and gamepad A (the handbrake) presses nothing.
        rig.Tap(Engine.Input.Key.Down);
        Assert.Null(rig.Router.Focused);
    }

    [Theory]
    [InlineData(90, 90, 3)]
    [InlineData(45, 90, 3)]   // half the time left still earns all three
    [InlineData(44, 90, 2)]
    [InlineData(23, 90, 2)]
    [InlineData(22, 90, 1)]
    [InlineData(0, 90, 1)]
    [InlineData(5, 0, 3)]     // a countdown that started at nothing cannot be judged
    public void Stars_FollowTheShareOfTimeLeft(int left, int start, int stars) =>
        Assert.Equal(stars, ResultSummary.StarsFor(left, start));
}
