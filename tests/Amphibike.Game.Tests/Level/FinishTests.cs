/*
 * Drops balls into a finish volume and checks the reward, the unlocked level and the panel that
 * follows. Control passes from the trigger to the stored preferences at once and to the HUD's
 * complete panel about three seconds later, so tests look both at the moment of entry and after
 * the delay. The finish's Temp flag tells whether it has been used: true while waiting, false once
 * a valid entry is taken.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Services;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Game.Tests.Level;

[Collection(LevelTestGroup.Name)]
public sealed class FinishTests
{
    /// <summary>
    /// Stores progress before the HUD is spawned, so it starts from these values. The caller owns
    /// the returned world and must dispose of it.
    /// </summary>
    private static (LevelWorld World, FinishPointTrigger Finish) Finish(int unlocked, int selected, int cash)
    {
        var world = new LevelWorld(beforeHud: s =>
        {
            s.Prefs.SetInt(PrefKeys.UnlockedMission, unlocked);
            s.Prefs.SetInt(PrefKeys.SelectedLevel, selected);
            s.Prefs.SetInt(PrefKeys.NewEarning, cash);
        });
        return (world, world.Volume<FinishPointTrigger>(Vector3.Zero));
    }

    [Fact]
    public void Finish_PaysAndUnlocksAtOnce_FreezesTheBike_AndShowsCompleteThreeSecondsLater()
    {
        var (world, finish) = Finish(3, 3, 500);
        using var _ = world;
        world.Scene.Prefs.SetInt(PrefKeys.CoinCollection, 7);
        var bike = world.Drop(Vector3.Zero);
        using var capture = Log.Capture(out var lines);

        // Waits for the ball to fall into the volume, so the delay below is measured from the
        // entry and not from the drop.
        Assert.True(world.Scene.RunUntil(() => !finish.Temp, 2f));
        var at = world.Scene.App.Time.TimeSinceLevelLoad;
        Assert.Equal(4, world.Scene.Prefs.GetInt(PrefKeys.UnlockedMission));
        // 500 already held, 100 for the finish and 7 coins make 607.
        Assert.Equal(607, world.Scene.Prefs.GetInt(PrefKeys.NewEarning));
        Assert.Contains(lines, l => l.Contains("CoinsAdded", StringComparison.Ordinal));
        Assert.False(world.Hud.ControlsPanel!.ActiveSelf);

        // Between the entry and the panel: the bike must be frozen by now, while the panel must
        // still be hidden.
        world.Scene.RunSeconds(0.4f);
        Assert.True(bike.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(world.Hud.CompletePanel!.ActiveSelf);
        Assert.True(world.Scene.RunUntil(() => world.Hud.CompletePanel.ActiveSelf, 4f));
        Assert.Equal(3f, world.Scene.App.Time.TimeSinceLevelLoad - at, 1);
        // The rate-us check reads the newly unlocked level: 4 is not a multiple of 3.
        Assert.False(world.Hud.Rateus!.ActiveSelf);
    }

    [Fact]
    public void SecondEntry_PaysNothingMore()
    {
        var (world, finish) = Finish(2, 2, 0);
        using var _ = world;
        world.Drop(Vector3.Zero);
        world.Scene.RunSeconds(1.5f);
        // One metre aside is still inside the 4 m wide volume, so this ball does reach the finish.
        world.Drop(Vector3.Zero + new Vector3(1f, 0f, 0f));
        world.Scene.RunSeconds(1.5f);
        Assert.False(finish.Temp);
        Assert.Equal(3, world.Scene.Prefs.GetInt(PrefKeys.UnlockedMission));
        Assert.Equal(100, world.Scene.Prefs.GetInt(PrefKeys.NewEarning));
    }

    [Fact]
    public void AFailedRun_EarnsNothingAtTheFinish()
    {
        var (world, finish) = Finish(1, 1, 50);
        using var _ = world;
        // The run is marked as failed before the ball enters, and the 4 s wait outlasts the
        // panel's three-second delay.
        world.Hud.MarkRunFailed();
        world.Drop(Vector3.Zero);
        world.Scene.RunSeconds(4f);
        Assert.True(finish.Temp);
        Assert.Equal((1, 50), (world.Scene.Prefs.GetInt(PrefKeys.UnlockedMission), world.Scene.Prefs.GetInt(PrefKeys.NewEarning)));
        Assert.False(world.Hud.CompletePanel!.ActiveSelf);
    }

    [Fact]
    public void OnlyThePlayerFinishes()
    {
        var (world, finish) = Finish(0, 0, 0);
        using var _ = world;
        world.Drop(Vector3.Zero, tag: "Body");
        world.Scene.RunSeconds(2f);
        Assert.True(finish.Temp);
    }

    [Fact]
    public void TimeUpBeforeThePanel_KeepsTheRewardButNeverShowsComplete()
    {
        // Two displayed seconds outlast the ball's short fall but not the three-second wait for
        // the panel, so time runs out between reward and panel.
        var world = new LevelWorld(ui => { ui.minuteCount = 0; ui.secondCount = 2; });
        using var _ = world;
        world.Volume<FinishPointTrigger>(Vector3.Zero);
        world.Drop(Vector3.Zero);
        world.Scene.RunSeconds(6f);
        Assert.Equal(100, world.Scene.Prefs.GetInt(PrefKeys.NewEarning));
        Assert.True(world.Hud.TimeUpPanel!.ActiveSelf);
        Assert.False(world.Hud.CompletePanel!.ActiveSelf);
    }
}
