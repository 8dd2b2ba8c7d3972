/*
 * Presses the free-cash button with simulated ads and follows the video from the stage to the
 * payout. The platform services go in before the scene is built, and the platform setting decides
 * whether an ad appears and pays 100 or nothing happens.
 */
using Amphibike.Content.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Engine.Services.Ads;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Scenes;

public sealed class FreeCashSceneTests
{
    [Theory]
    [InlineData("Android", "C", 100)]
    [InlineData("Desktop", "-", 0)] // the desktop keeps ads off
    public void TheFreeCashButton_ShowsARewardedVideo_ThatPays100(string platform, string network, int cash)
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new System.Numerics.Vector2(1280f, 720f));
        PlatformServices.Install(scene.App, new AppSettings(
        [
            new("Device:Platform", platform),
            new("Ads:Simulation:C:LoadSeconds", "0"),
            new("Ads:Simulation:C:ShowSeconds", "0.5"),
            new("Ads:Simulation:Seed", "1"),
        ]));
        scene.Load(FreeCashScene.SceneName, new FreeCashScene().Build);
        scene.RunFrames(5);

        Assert.True(UiTesting.Click(scene.App, "FreeCashCanvas/Card/FreeCash"));
        scene.RunFrames(2);
        Assert.Equal(network, scene.App.Services.Get<AdStage>().Current?.Network ?? "-");

        // The simulated video lasts 0.5 s, so it is still on stage two frames after the click and
        // gone after this second, when the reward must be stored.
        scene.RunSeconds(1f);
        Assert.Null(scene.App.Services.Get<AdStage>().Current);
        Assert.Equal(cash, scene.Prefs.GetInt("NewEarning"));
    }
}
