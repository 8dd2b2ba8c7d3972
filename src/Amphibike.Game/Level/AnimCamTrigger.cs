using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.State;

namespace Amphibike.Game.Level;

/// <summary>The intro flight's end: marks the intro as seen and fades to black into the gameplay scene.</summary>
public sealed class AnimCamTrigger : Behaviour
{
    /// <summary>The scene the intro hands over to.</summary>
    public const string NextScene = "Gameplay";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "StartPoint")
            return;
        Prefs.SetInt(PrefKeys.Scene, 1);
        App.Fade.LoadScene(NextScene, Color.Black, 1f);
    }
}
