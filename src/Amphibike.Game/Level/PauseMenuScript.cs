using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Services;

namespace Amphibike.Game.Level;

/// <summary>Button hooks of the small pause screen: an ad placement each, then a load by name.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class PauseMenuScript : Behaviour
{
    /// <summary>Play: the pause placement only.</summary>
    public void PauseMenuPlay() => AdsLoader.instance?.PauseMenuAds();

    /// <summary>Home: to "Main Menu".</summary>
    public void PauseMenu_HomePlay()
    {
        AdsLoader.instance?.Pause_HomeAds();
        App.Scenes.LoadAsync("Main Menu");
    }

    /// <summary>Restart: to "Pause".</summary>
    public void PauseMenu_RestartPlay()
    {
        AdsLoader.instance?.Pause_RestartAds();
        App.Scenes.LoadAsync("Pause");
    }

    /// <summary>Next: to "Game Over".</summary>
    public void Next_Scene()
    {
        AdsLoader.instance?.Pause_RestartAds();
        App.Scenes.LoadAsync("Game Over");
    }
}
