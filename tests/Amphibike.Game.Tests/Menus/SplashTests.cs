/*
 * Checks that the Splash component moves on to "MainMenu" by itself once three seconds of game
 * time have passed. Each test registers "MainMenu" first, so that there is a scene to hand over
 * to.
 */
using Amphibike.Game.Menus;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Menus;

public sealed class SplashTests
{
    [Fact]
    public void Splash_HandsOverToTheMainMenu_AfterThreeSeconds_WithoutInput()
    {
        using var scene = new TestScene();
        scene.App.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
        scene.Load("Splash", s => s.CreateObject("Splash").AddComponent<Splash>());

        scene.RunSeconds(2.9f);
        Assert.Equal("Splash", scene.Scene.Name);

        scene.RunSeconds(0.2f);
        Assert.Equal("MainMenu", scene.Scene.Name);
    }

    [Fact]
    public void Splash_WaitsInScaledTime()
    {
        using var scene = new TestScene();
        scene.App.Scenes.Register("MainMenu", s => s.CreateObject("Menu"));
        scene.Load("Splash", s => s.CreateObject("Splash").AddComponent<Splash>());
        scene.App.Time.TimeScale = 0.5f;

        // At half speed, 5 seconds advance game time by 2.5, short of three; the next 1.2 add 0.6
        // and reach 3.1.
        scene.RunSeconds(5f);
        Assert.Equal("Splash", scene.Scene.Name);

        scene.RunSeconds(1.2f);
        Assert.Equal("MainMenu", scene.Scene.Name);
    }
}
