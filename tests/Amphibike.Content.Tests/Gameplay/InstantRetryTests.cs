/*
 * Rides the first level on autopilot until the run has clearly moved on, presses Backspace and
 * checks that a new scene has replaced the old one with its state reset. The old HUD and bike are
 * kept as references, because comparing them with the new instances tells a real reload from a
 * bike merely put back.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Engine.Input;
using Amphibike.Game.Level;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Gameplay;

[Collection(GameplayTestGroup.Name)]
public sealed class InstantRetryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // from the pause menu, too
    public void Backspace_RestartsTheLevel_WithAFreshCountdownNoCoinsAndTheBikeAtTheStart(bool paused)
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, 0);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        scene.Scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();
        var start = LevelLibrary.Load(0)!.StartPosition;
        // More than three coins and then four more seconds of riding move the coins, position and
        // clock away from their starting values, so the checks after the restart can't pass on an
        // untouched run.
        Assert.True(scene.RunUntil(() => scene.Prefs.GetInt(PrefKeys.CoinCollection) > 3, 30f));
        scene.RunSeconds(4f);
        var oldHud = GameplayUI.instance!;
        var oldBike = Game.State.Gameplay.instance!.PlacedBike!;
        Assert.True(Vector3.Distance(oldBike.Transform.Position, start) > 20f);
        Assert.True(oldHud.minuteCount * 60 + oldHud.secondCount < 3 * 60 + 55);
        if (paused)
        {
            // Pausing sets the time scale to 0, which the restart has to bring back to 1.
            oldHud.PauseFunction();
            scene.RunFrame();
        }

        scene.Input.Tap(Key.Backspace);
        // A different published HUD marks the new scene.
        Assert.True(scene.RunUntil(() => GameplayUI.instance is { } h && h != oldHud, 5f));
        scene.RunFrames(2);

        var hud = GameplayUI.instance!;
        Assert.Equal((GameplayScene.StartMinutes, GameplayScene.StartSeconds), (hud.minuteCount, hud.secondCount));
        Assert.Equal(0, scene.Prefs.GetInt(PrefKeys.CoinCollection));
        Assert.Equal(1f, scene.App.Time.TimeScale);
        Assert.False(hud.loading!.ActiveSelf);
        Assert.False(hud.PausePanel!.ActiveSelf);
        var bike = Game.State.Gameplay.instance!.PlacedBike!;
        Assert.NotSame(oldBike, bike);
        Assert.True(oldBike.IsDestroyed);
        Assert.True(Vector3.Distance(bike.Transform.Position, start) < 0.5f);
    }
}
