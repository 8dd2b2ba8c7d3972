using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Play;
using Amphibike.Game.Level;
using Amphibike.Game.State;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Gameplay;

[Collection(GameplayTestGroup.Name)]
public sealed class AutopilotFinishTests
{
    // On the real physics, bike 0, level time: the autopilot finishes each built level within the
    // countdown, flies every jump, and the finish pays 100 plus the run's coins and unlocks the next level.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Autopilot_FinishesTheLevel_WithinTheCountdown_AndTheFinishPaysAndUnlocks(int level)
    {
        using var scene = new TestScene();
        scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, level);
        scene.Prefs.SetInt(PrefKeys.UnlockedMission, level);
        scene.Prefs.SetInt(PrefKeys.NewEarning, 40);
        scene.Prefs.SetInt(PrefKeys.Scene, 1);
        GameContent.Register(scene.App);
        Assert.True(scene.App.Scenes.Load(GameplayScene.SceneName));
        scene.Scene.CreateObject("Autopilot").AddComponent<LevelAutopilot>();

        var countdown = (GameplayScene.StartMinutes * 60 + GameplayScene.StartSeconds) * 0.9f;
        Assert.True(scene.RunUntil(() => GameplayUI.instance is { } h && (h.CompletePanel!.ActiveSelf || h.FailedPanel!.ActiveSelf), countdown + 5f));

        var hud = GameplayUI.instance!;
        Assert.True(hud.CompletePanel!.ActiveSelf, "the autopilot failed the level");
        Assert.False(hud.RunFailed);
        Assert.InRange(hud.FinishTime!.Value, 10f, countdown);
        // The medals are set from this ride: the machine earns silver, a good rider gold.
        var medals = LevelLibrary.Load(level)!.Medals;
        Assert.NotNull(medals);
        Assert.InRange(hud.FinishTime.Value, medals.Value.Gold, medals.Value.Silver);
        var coins = scene.Prefs.GetInt(PrefKeys.CoinCollection);
        Assert.True(coins > 0);
        Assert.Equal(40 + 100 + coins, scene.Prefs.GetInt(PrefKeys.NewEarning));
        Assert.Equal(Math.Min(level + 1, PrefKeys.LastLevel), scene.Prefs.GetInt(PrefKeys.UnlockedMission));
        // A stunt zone removes itself once flown through.
        Assert.Empty(scene.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<stuntscounter>()));
    }

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelLibrary.Count)];
}
