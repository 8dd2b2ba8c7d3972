using System.Collections;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Timing;

namespace Amphibike.Game.Menus;

/// <summary>The splash screen: after a few seconds the main menu loads and takes over, with no input.</summary>
public sealed class Splash : Behaviour
{
    /// <summary>Scaled seconds the splash stays up.</summary>
    public const float Delay = 3f;

    /// <summary>The scene that follows the splash.</summary>
    public const string NextScene = "MainMenu";

    protected override void Start() => StartCoroutine(HandOff());

    private IEnumerator HandOff()
    {
        yield return new WaitForSeconds(Delay);
        App.Scenes.LoadAsync(NextScene);
    }
}
