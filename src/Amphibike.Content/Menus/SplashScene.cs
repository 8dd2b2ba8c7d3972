using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Menus;
using Amphibike.Game.Services;

namespace Amphibike.Content.Menus;

/// <summary>
/// The game's first scene: the title over the chosen bike riding off a beach into a river, seen
/// by the chase camera; after three seconds the main menu takes over with no input (Enter, Escape,
/// a click or gamepad A skips there at once).
/// </summary>
public sealed class SplashScene : ISceneBuilder
{
    /// <summary>The registered name.</summary>
    public const string SceneName = "Splash";

    /// <summary>Where the bike starts: close enough to the water to be in it within the three seconds.</summary>
    public static readonly Vector3 BikeStart = WaterTest.StartPoint + new Vector3(0f, 0f, 12f);

    public string Name => SceneName;

    public void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        AdsManagerObject.Build(scene);
        var canvas = MenuKit.Canvas(scene, "Splash Canvas");
        var root = canvas.GameObject;
        var ride = scene.CreateObject("Ride").AddComponent<SplashRide>();
        ride.BikeStart = BikeStart;
        ride.Cover = MenuKit.Sky(root);
        var logo = MenuKit.Logo(root, "Logo", new Vector2(1000f, 190f), 128f);
        RectTransform.Of(logo).Place(new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(1000f, 190f));
        var splash = scene.CreateObject("Splash");
        splash.AddComponent<SplashSkip>().Splash = splash.AddComponent<Splash>();
    }
}
