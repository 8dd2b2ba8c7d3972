using Amphibike.Content.Menus;
using Amphibike.Content.Play;
using Amphibike.Engine.Input;
using Amphibike.Game.Bike;
using Amphibike.Game.State;

namespace Amphibike.Content.Tests.Menus;

public sealed class StartToRideTests
{
    [Fact]
    public void FreshInstall_ReachesARideOnLevelZero_FromTheSplash_ByKeyboardAlone()
    {
        using var scene = MenuRig.Start(SplashScene.SceneName);

        // Each screen's focus sits on the way forward: Enter is all it takes.
        void EnterUntil(string sceneName, float seconds = 5f)
        {
            var went = scene.RunUntil(() =>
            {
                if (scene.App.Time.FrameCount % 12 == 0)
                    scene.Input.Tap(Key.Enter);
                return scene.Scene.Name == sceneName;
            }, seconds);
            Assert.True(went, $"stuck in {scene.Scene.Name} on the way to {sceneName}");
            scene.RunFrames(3);
        }

        Assert.True(scene.RunUntil(() => scene.Scene.Name == MainMenuScene.SceneName, 4f));
        scene.RunFrames(3);
        EnterUntil(GarageScene.SceneName);          // accept the privacy policy, play, continue
        Assert.Equal(1, scene.Prefs.GetInt(PrefKeys.Privacypolicycheck));
        EnterUntil(LevelSelectionScene.SceneName);  // ride the starter bike, continue
        EnterUntil(IntroScene.SceneName);           // play level 0, continue: the intro, the first time
        Assert.True(scene.RunUntil(() => scene.Scene.Name == GameplayScene.SceneName, IntroScene.FlightSeconds + 10f), $"stuck in {scene.Scene.Name}");
        scene.RunSeconds(1f);

        Assert.Equal((0, 0), (scene.Prefs.GetInt(PrefKeys.SelectedLevel), scene.Prefs.GetInt(PrefKeys.Vehicle)));
        Assert.NotNull(BikeControl.instance);
        Assert.True(BikeControl.instance!.activeControl);
    }
}
