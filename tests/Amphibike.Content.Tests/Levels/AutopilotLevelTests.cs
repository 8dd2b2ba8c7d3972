/*
 * Lets LevelAutopilot ride a whole level in the real gameplay scene and judges the ride by the
 * panel that ends it. The preferences choose the level and bike and are set before the scene is
 * built; the autopilot joins afterwards, and one frame runs before the HUD instance is read.
 */
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Game.Level;
using Amphibike.Game.State;
using Amphibike.Testing;
using Xunit.Abstractions;

namespace Amphibike.Content.Tests.Levels;

public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    /// <summary>The countdown's length, seconds.</summary>
    private const float Countdown = GameplayScene.StartMinutes * 60f + GameplayScene.StartSeconds;

    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(2, 20)]   // long frames, as in a window on a busy machine: no weaving off the causeway
    public void Autopilot_FinishesTheLevel_OnTheStarterBike_WellWithinTheCountdown(int index, int framesPerSecond)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, index);
        scene.Prefs.SetInt(PrefKeys.Vehicle, 0);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        scene.Load(GameplayScene.SceneName, new GameplayScene().Build);
        scene.Scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
        scene.RunFrame();
        var hud = GameplayUI.instance!;

        // Any of the three panels ends the wait, so a failed ride is reported as such and not as a
        // timeout. The 10 seconds beyond the countdown leave room for the time-up panel to appear.
        // At 20 frames per second each step is 0.05 s.
        var ended = scene.RunUntil(() => Shown(hud.CompletePanel) || Shown(hud.FailedPanel) || Shown(hud.TimeUpPanel), Countdown + 10f, 1f / framesPerSecond);

        var coins = scene.Prefs.GetInt(PrefKeys.CoinCollection, 0);
        output.WriteLine($"level {index} at {framesPerSecond} fps: finish at {hud.FinishTime:0.0} s, {coins} of {LevelLibrary.Load(index)!.CoinCount} coins");
        Assert.True(ended, "the ride never ended");
        Assert.True(Shown(hud.CompletePanel), $"failed {Shown(hud.FailedPanel)}, time up {Shown(hud.TimeUpPanel)}");
        Assert.False(hud.RunFailed);
        // The lower bound catches a finish that triggers without a real ride.
        Assert.InRange(hud.FinishTime!.Value, 20f, Countdown * 0.5f);
        Assert.True(coins > 0);
        // Every jump was flown: each stunt zone fired and went.
        Assert.Empty(scene.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<stuntscounter>()));
    }

    private static bool Shown(Engine.Scenes.GameObject? panel) => panel is { ActiveSelf: true };
}
