/*
 * Plays out what a falling ball sets off in coins, hurdles, fall-off zones, stunt zones and water,
 * and also covers a spinning object and the choice of level and bike. Most tests place a volume or
 * coin, drop a ball whose tag decides whether it counts, and run the scene until the effect shows.
 * Results are read from the preferences, the HUD, the log or the objects left in the scene.
 * Hazards act in two steps, first marking the run as failed and then showing the panel, so the
 * tests check the gap between them.
 */
using System.Numerics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Services;
using Amphibike.Engine.UI;
using Amphibike.Game.Level;
using Amphibike.Game.State;

namespace Amphibike.Game.Tests.Level;

[Collection(LevelTestGroup.Name)]
public sealed class PickupAndHazardTests
{
    /// <summary>
    /// Builds a coin with the parts a pickup touches: a visible mesh, a trigger sphere of 1 m
    /// radius, a sound that does not play by itself and a hidden burst. It stays inactive until the
    /// burst is assigned.
    /// </summary>
    private static CoinRotation Coin(LevelWorld world, Vector3 at)
    {
        var go = world.Scene.CreateObject("Coin");
        go.SetActive(false);
        go.Transform.Position = at;
        MeshRenderer.Attach(go, MeshBuilder.Box(Vector3.One, Color.White), null);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = true;
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var burst = world.Scene.CreateObject("Burst");
        burst.SetActive(false);
        var coin = go.AddComponent<CoinRotation>();
        coin.Particles = burst;
        go.SetActive(true);
        return coin;
    }

    [Fact]
    public void Coins_CountOncePerCoin_AndTheCounterShowsThem()
    {
        using var world = new LevelWorld();
        var counter = world.Scene.CreateObject("Counter");
        counter.AddComponent<Text>();
        counter.AddComponent<CoinsCollection>();
        world.Scene.Prefs.SetInt(PrefKeys.CoinCollection, 9);   // left over from an earlier run
        // The coins stand 10 m apart, so each ball can reach just the one below it.
        var coins = new[] { Coin(world, new Vector3(0f, 0f, 0f)), Coin(world, new Vector3(10f, 0f, 0f)), Coin(world, new Vector3(20f, 0f, 0f)) };
        // This frame must clear the leftover 9; otherwise the three pickups would end at 12.
        world.Scene.RunFrame();
        Assert.Equal(0, world.Scene.Prefs.GetInt(PrefKeys.CoinCollection));

        foreach (var coin in coins)
            world.Drop(coin.Transform.Position);
        world.Scene.RunSeconds(2f);

        Assert.Equal(3, world.Scene.Prefs.GetInt(PrefKeys.CoinCollection));
        Assert.Equal("3", counter.GetComponent<Text>()!.Content);
        // A taken coin is hidden and made untouchable, but its object stays active.
        Assert.All(coins, c =>
        {
            Assert.False(c.GetComponent<MeshRenderer>()!.Enabled);
            Assert.False(c.GetComponent<SphereCollider>()!.Enabled);
            Assert.True(c.Particles!.ActiveSelf);
            Assert.True(c.GameObject.ActiveSelf);
        });

        // A second visitor finds the collider off.
        world.Drop(coins[0].Transform.Position);
        world.Scene.RunSeconds(2f);
        Assert.Equal(3, world.Scene.Prefs.GetInt(PrefKeys.CoinCollection));
    }

    [Fact]
    public void Coin_IgnoresAnythingButThePlayer()
    {
        using var world = new LevelWorld();
        var coin = Coin(world, Vector3.Zero);
        world.Drop(Vector3.Zero, tag: "Body");
        // Enough time for the ball to fall through the coin, so the unchanged result is not simply
        // a ball still on its way.
        world.Scene.RunSeconds(2f);
        Assert.True(coin.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, world.Scene.Prefs.GetInt(PrefKeys.CoinCollection));
    }

    [Fact]
    public void Hurdle_FailsHalfASecondLater_WithTimeStopped()
    {
        using var world = new LevelWorld();
        world.Volume<HurdleTrigger>(Vector3.Zero, "hurdle");
        world.Drop(Vector3.Zero);
        using var capture = Log.Capture(out var lines);

        // The run counts as failed at the moment of the hit, which gives the start for the
        // half-second delay; the panel must still be hidden here.
        Assert.True(world.Scene.RunUntil(() => world.Hud.RunFailed, 2f));
        var hitAt = world.Scene.App.Time.TimeSinceLevelLoad;
        Assert.Contains(lines, l => l.Contains("hit", StringComparison.Ordinal));
        Assert.False(world.Hud.FailedPanel!.ActiveSelf);
        Assert.True(world.Scene.RunUntil(() => world.Hud.FailedPanel.ActiveSelf, 2f));

        Assert.Equal(0.5f, world.Scene.App.Time.TimeSinceLevelLoad - hitAt, 1);
        Assert.Equal(0f, world.TimeScale);
        var seconds = world.Seconds;
        // Three seconds would move a running clock by several displayed seconds, so an unchanged
        // text means it stands still.
        world.Scene.RunSeconds(3f);
        Assert.Equal(seconds, world.Seconds);
    }

    [Fact]
    public void FallOffZone_FailsHalfASecondLater_WithTheCountdownRunning()
    {
        // Thirty seconds keep the clock from running out during the test, so the failed panel can
        // only come from the zone.
        using var world = new LevelWorld(ui => ui.secondCount = 30);
        world.Volume<BikeTrigger>(Vector3.Zero);
        world.Drop(Vector3.Zero);

        Assert.True(world.Scene.RunUntil(() => world.Hud.FailedPanel!.ActiveSelf, 3f));
        Assert.True(world.Hud.RunFailed);
        Assert.Equal(1f, world.TimeScale);
        var seconds = world.Seconds;
        // A displayed second lasts about 0.9 s, so after 2 s the text must differ if the clock
        // still runs.
        world.Scene.RunSeconds(2f);
        Assert.NotEqual(seconds, world.Seconds);
    }

    [Fact]
    public void StuntZone_FiresOnceForTheRider()
    {
        using var world = new LevelWorld();
        // The effect is made among the templates and not in the scene, so the search through the
        // scene's root objects below can find nothing but a copy of it.
        var effect = world.Scene.App.Templates.CreateObject("Stunt burst");
        var zone = world.Volume<stuntscounter>(new Vector3(0f, 0f, 0f), configure: z => z.Effect = effect);
        world.Drop(Vector3.Zero);   // the bike itself does not count
        world.Scene.RunSeconds(1.5f);
        Assert.False(zone.IsDestroyed);

        // The log is captured after the bike's drop, so what it holds comes from the two rider
        // balls.
        using var capture = Log.Capture(out var lines);
        world.Drop(Vector3.Zero, tag: "Body");
        // A second rider ball in the same zone gives it a chance to fire twice; one burst and one
        // log line show that it did not.
        world.Drop(Vector3.Zero + new Vector3(0.5f, 0f, 0f), tag: "Body");
        world.Scene.RunSeconds(1.5f);

        Assert.True(zone.IsDestroyed);
        // Matched by the start of the name, which leaves room for a suffix on the copy.
        Assert.Single(world.Scene.Scene.RootObjects, o => o.Name.StartsWith("Stunt burst", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("Player", StringComparison.Ordinal));
    }

    [Fact]
    public void StuntZone_KeepsItsEffectAsleepUntilTheRiderComes_ThenBurstsItAtTheZone()
    {
        using var world = new LevelWorld();
        var effect = world.Scene.App.Templates.CreateObject("Stunt burst");
        var system = effect.AddComponent<ParticleSystem>();
        system.EmissionRate = 0f;
        system.MaxParticles = 12;
        var zone = world.Volume<stuntscounter>(new Vector3(3f, 0f, 0f), configure: z => z.Effect = effect);
        world.Scene.RunSeconds(0.5f);

        // Made with the level, but nothing of it shows or runs before the jump.
        var copy = Assert.Single(world.Scene.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<ParticleSystem>(includeInactive: true)));
        // The copy was found because inactive objects were included in the search. It exists but
        // sleeps, so the scene tracks no running particle system yet.
        Assert.False(copy.GameObject.ActiveInHierarchy);
        Assert.Empty(world.Scene.Scene.Tracked<ParticleSystem>());

        world.Drop(new Vector3(3f, 0f, 0f), tag: "Body");
        world.Scene.RunSeconds(0.5f);

        Assert.True(zone.IsDestroyed);
        // The zone is gone but its effect must outlive it. That works because the copy no longer
        // has a parent; as a child it would have been destroyed with the zone.
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.GameObject.ActiveInHierarchy);
        // The same object that was waiting is now the one running, so the jump wakes the prepared
        // copy and does not make another.
        Assert.Same(copy, Assert.Single(world.Scene.Scene.Tracked<ParticleSystem>()));
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(3f, 0f, 0f), copy.Transform.Position);
    }

    [Fact]
    public void SplashWater_ShowsItsSplash_InWater()
    {
        using var world = new LevelWorld();
        // The tag is what makes this volume water. HurdleTrigger is there because the helper needs
        // some behaviour to attach.
        world.Volume<HurdleTrigger>(new Vector3(30f, 0f, 0f)).GameObject.Tag = "Water";
        var ball = world.Drop(new Vector3(30f, 0f, 0f), tag: "Untagged");
        var splash = world.Scene.CreateObject("Splash");
        splash.SetActive(false);
        // The splash belongs to the ball, not to the water, and is attached before any frame has
        // run.
        ball.AddComponent<SplashWater>().SplashParticles = splash;
        world.Scene.RunSeconds(1.5f);
        Assert.True(splash.ActiveSelf);
    }

    [Fact]
    public void Rotate_Turns100DegreesASecond_FromItsStartAngles()
    {
        using var world = new LevelWorld();
        var go = world.Scene.CreateObject("Fan");
        go.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        go.AddComponent<Rotate>();
        // One frame runs before the start angle is read, so the measurement covers turning alone.
        world.Scene.RunFrame(0.01f);
        var start = go.Transform.EulerAngles.Y;
        world.Scene.RunFrames(50, 0.01f);
        // 50 frames of 0.01 s are half a second, which is 50 degrees at 100 a second. Starting
        // near 30 keeps the sum far below 360, so no wrap disturbs the comparison.
        Assert.Equal(start + 50f, go.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Gameplay_OutOfRangeChoices_AreClampedNotACrash()
    {
        using var world = new LevelWorld();
        var scene = world.Scene;
        // Level 40 and vehicle 9 lie far past the three levels and the single bike set up below.
        scene.Prefs.SetInt(PrefKeys.SelectedLevel, 40);
        scene.Prefs.SetInt(PrefKeys.Vehicle, 9);
        var bike = scene.App.Templates.CreateObject("Bike");
        bike.Tag = "Player";
        // The level roots start inactive, so the one found active later was switched on by the
        // game.
        var roots = Enumerable.Range(0, 3).Select(i => { var r = scene.CreateObject("Level " + i); r.SetActive(false); return r; }).ToList();
        var points = Enumerable.Range(0, 3).Select(i => { var p = scene.CreateObject("Start " + i); p.Transform.Position = new Vector3(i * 10f, 0f, 0f); return p; }).ToList();

        var gameplay = scene.Spawn<Gameplay>(g =>
        {
            g.Players = [bike];
            g.Levels = roots;
            g.InstantiatePoints = points;
        });

        // 40 is clamped to the last index, 2. The level root and the start point must follow that
        // same index, which puts the bike at x = 2 × 10 = 20.
        Assert.Equal(2, gameplay.SelectedLevel);
        Assert.True(roots[2].ActiveSelf);
        Assert.False(roots[0].ActiveSelf || roots[1].ActiveSelf);
        Assert.Equal(new Vector3(20f, 0f, 0f), gameplay.PlacedBike!.Transform.Position);
    }
}
