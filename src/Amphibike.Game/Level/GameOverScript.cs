using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Services;

namespace Amphibike.Game.Level;

/// <summary>Button hooks of the small game-over screen: an ad placement each, then a load by name.</summary>
[SuppressMessage("Naming", "CA1707", Justification = "Names fixed by the game's design.")]
public sealed class GameOverScript : Behaviour
{
    /// <summary>Home: to "Main Menu".</summary>
    public void GOHome()
    {
        AdsLoader.instance?.GameOver_HomeAds();
        App.Scenes.LoadAsync("Main Menu");
    }

    /// <summary>Next: to "Main Menu".</summary>
    public void GO_NextPlay()
    {
        AdsLoader.instance?.GameOver_NextAds();
        App.Scenes.LoadAsync("Main Menu");
    }

    /// <summary>Restart: to "Game Over".</summary>
    public void GO_RestartPlay()
    {
        AdsLoader.instance?.GameOver_RestartAds();
        App.Scenes.LoadAsync("Game Over");
    }
}
