using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Menus;

namespace Amphibike.Content.Menus;

/// <summary>
/// Lets a player who has seen the splash before go on at once: Enter, Escape, Space, a click or
/// gamepad A or B loads the main menu early (once; the splash's own timed hand-off is stopped).
/// </summary>
public sealed class SplashSkip : Behaviour
{
    /// <summary>The splash's timed hand-off, stopped when the player skips.</summary>
    public Splash? Splash { get; set; }

    private bool skipped;

    protected override void Update()
    {
        if (skipped || !Asked())
            return;
        skipped = true;
        if (Splash is not null)
        {
            Splash.StopAllCoroutines();
            Splash.Enabled = false;
        }
        App.Scenes.LoadAsync(Game.Menus.Splash.NextScene);
    }

    private bool Asked() =>
        Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Space)
        || Input.RawPointerPressed || Input.GetButtonDown(GamepadButton.A) || Input.GetButtonDown(GamepadButton.B);
}
