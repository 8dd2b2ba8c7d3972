using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>The gameplay scene's intro rig: when its shot ends the bike gets the camera and the controls.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Names fixed by the game's design.")]
public sealed class AnimationScript : Behaviour
{
    /// <summary>The live rig.</summary>
    public static AnimationScript? instance { get; private set; }

    /// <summary>The gameplay camera object, switched on when the shot ends.</summary>
    public GameObject? PlayerCamera;

    /// <summary>The intro shot's animated camera object, switched off when it ends.</summary>
    public GameObject? Animation;

    protected override void Start() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>Ends the intro shot: the HUD's controls show and the player rides.</summary>
    public void StopAnimation()
    {
        Animation?.SetActive(false);
        GameplayUI.instance?.ControlsPanel?.SetActive(true);
        ChangeBike.instance?.ChangeBikeFunction();
        PlayerCamera?.SetActive(true);
    }
}
