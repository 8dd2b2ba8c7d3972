using Amphibike.Engine.Animation;
using Amphibike.Engine.Input;
using Amphibike.Engine.Scenes;

namespace Amphibike.Content.Play;

/// <summary>Lets a player hurry the intro flight: Enter, Space or the gamepad's A plays the rest fast, so it still ends at its trigger.</summary>
public sealed class IntroSkip : Behaviour
{
    /// <summary>Playback rate once skipped.</summary>
    public float fastSpeed = 8f;

    /// <summary>The flight's player.</summary>
    public ClipPlayer? player;

    protected override void Update()
    {
        if (player is null || player.Speed >= fastSpeed)
            return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
            player.Speed = fastSpeed;
    }
}
