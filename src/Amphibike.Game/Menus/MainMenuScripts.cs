using Amphibike.Engine.Scenes;
using Amphibike.Game.Services;

namespace Amphibike.Game.Menus;

/// <summary>The play hook of the small three-screen flow: the main-menu placement, then straight to "Pause".</summary>
public sealed class MainMenuScripts : Behaviour
{
    /// <summary>The scene the hook loads.</summary>
    public const string PlayScene = "Pause";

    /// <summary>The main-menu placement, then a direct load of "Pause".</summary>
    public void MainMenuPlay()
    {
        AdsLoader.instance?.MainMenu_Ads();
        App.Scenes.LoadAsync(PlayScene);
    }
}
