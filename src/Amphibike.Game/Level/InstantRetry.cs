using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Game.Level;

/// <summary>
/// The time-trial restart: Backspace (or the gamepad's right-stick click) starts the level again at
/// once, from a fresh countdown, no coins and the bike at the start, without the loading window.
/// The ride freezes while the new run is built.
/// </summary>
public sealed class InstantRetry : Behaviour
{
    /// <summary>The restart key.</summary>
    public const Key RestartKey = Key.Backspace;

    /// <summary>The restart button: the gamepad's Back already resets the bike, so the right-stick click restarts.</summary>
    public const GamepadButton RestartButton = GamepadButton.RightStick;

    /// <summary>The scene that a restart loads (the gameplay scene itself).</summary>
    public string SceneName = "Gameplay";

    /// <summary>The HUD whose loading window blocks a restart; the live one when not set.</summary>
    public GameplayUI? Hud;

    private SceneLoad? restarting;

    /// <summary>Whether a restart is under way.</summary>
    public bool Restarting => restarting is { Failed: false };

    protected override void Update()
    {
        if (Input.GetKeyDown(RestartKey) || Input.GetButtonDown(RestartButton))
            Restart();
    }

    /// <summary>Starts the level again; ignored while a restart or another scene's load is under way.</summary>
    public void Restart()
    {
        var hud = Hud ?? GameplayUI.instance;
        if (Restarting || hud?.loading is { ActiveSelf: true })
            return;
        Log.Info("Instant restart");
        Time.TimeScale = 0f;
        AudioListener.Of(App).Pause = true;
        restarting = App.Scenes.LoadAsync(SceneName);
        if (restarting.Failed)
        {
            // The ride goes on rather than standing frozen.
            Time.TimeScale = 1f;
            AudioListener.Of(App).Pause = false;
        }
    }
}
