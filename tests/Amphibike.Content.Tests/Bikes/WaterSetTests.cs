using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;
using Amphibike.Game.Level;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The water set, the rider's "Body" trigger and the hurdle on the real bike templates, in a small street scene.</summary>
public sealed class WaterSetTests
{
    public static TheoryData<int> Bikes => [0, 1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Bikes))]
    public void RidingThroughWater_LaysTheWheelsOnTheirSide_SpinsThem_ShowsTheSpray_AndLeavingRestoresIt(int bike)
    {
        using var scene = Street(bike, s => Volume(s, "Water", "Water", new Vector3(0f, 1f, 30f), new Vector3(12f, 4f, 30f)));
        var control = BikeControl.instance!;
        var change = control.GetComponent<WheelChange>()!;
        var look = control.GetComponent<WaterLook>()!;
        var wheels = control.GetComponent<BikeWheelSetting>()!;
        var skidmarks = scene.Scene.Find("Skidmarks")!;
        var mounts = new[] { change.wheelBack!, change.wheelFront! };
        var spinners = mounts.Select(m => m.GetComponentInChildren<ObjectRotation>(includeInactive: true)!).ToArray();
        var entrySplash = control.GetComponent<SplashWater>()!.SplashParticles!;
        Assert.All(spinners, s => Assert.False(s.Enabled));
        Assert.All(change.waterP.Skip(1), p => Assert.False(p!.ActiveSelf));
        Assert.All(Renderers(wheels.waterBackWheel, wheels.waterFrontWheel), r => Assert.False(r.Enabled));
        var exit = control.GameObject.AddComponent<ExitProbe>();
        exit.mounts = mounts;

        scene.Input.Hold(Key.Up);
        Assert.True(scene.RunUntil(() => change.InWater, 10f));
        scene.RunSeconds(0.3f);

        Assert.False(skidmarks.ActiveSelf);
        Assert.True(entrySplash.ActiveSelf);
        var heading = control.Transform.Forward with { Y = 0f };
        foreach (var mount in mounts)
        {
            // On its side: its own x points up, its forward along the bike's heading.
            Assert.True(Vector3.Dot(mount.Transform.Right, Vector3.UnitY) > 0.999f);
            Assert.True(Vector3.Dot(mount.Transform.Forward, Vector3.Normalize(heading)) > 0.999f);
        }
        Assert.All(spinners, s => Assert.True(s.Enabled));
        var before = spinners.Select(s => s.Transform.LocalRotation).ToArray();
        scene.RunFrames(3);
        foreach (var (spinner, q0) in spinners.Zip(before))
        {
            // The paddle at the bottom (down is the mount's −x on its side) sweeps backwards along
            // the bike: a paddle wheel driving it forward.
            var bottom = -Vector3.UnitX * 0.3f;
            var paddle = Vector3.Transform(Vector3.Transform(bottom, Quaternion.Inverse(q0)), spinner.Transform.LocalRotation);
            Assert.True(paddle.Z < -0.01f, $"the bottom paddle moved to {paddle}");
        }
        Assert.True(change.waterP[0]!.ActiveSelf);
        Assert.All(change.waterP.Skip(1), p => Assert.True(p!.ActiveSelf));
        Assert.True(change.waterP[1]!.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Assert.True(look.ShowingWater);
        Assert.All(Renderers(wheels.waterBackWheel, wheels.waterFrontWheel), r => Assert.True(r.Enabled));
        Assert.All(Renderers(wheels.backWheel, wheels.frontWheel), r => Assert.False(r.Enabled));

        Assert.True(scene.RunUntil(() => !change.InWater, 10f));
        scene.RunSeconds(0.1f);

        Assert.True(skidmarks.ActiveSelf);
        // Ridden straight along +z, the bike's heading is exactly 0 and so is the wheels' rotation
        // as the bike leaves (afterwards they ride along with the pitching frame, hidden).
        Assert.Equal(0f, control.Transform.Forward.X);
        Assert.Equal([Vector3.Zero, Vector3.Zero], exit.seen!);
        Assert.All(spinners, s => Assert.False(s.Enabled));
        Assert.True(change.waterP[0]!.ActiveSelf);
        Assert.All(change.waterP.Skip(1), p => Assert.False(p!.ActiveSelf));
        Assert.False(look.ShowingWater);
        Assert.False(entrySplash.ActiveSelf);
        Assert.All(Renderers(wheels.waterBackWheel, wheels.waterFrontWheel), r => Assert.False(r.Enabled));
        Assert.All(Renderers(wheels.backWheel, wheels.frontWheel), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void RidingFromOneWaterVolumeIntoTheNext_NeverShowsTheBikeDry()
    {
        // Water laid in 10 m pieces that overlap a little, as the levels lay it along a stretch.
        using var scene = Street(0, s =>
        {
            for (var i = 0; i < 4; i++)
                Volume(s, "Water volume", "Water", new Vector3(0f, 1f, 20f + i * 10f), new Vector3(12f, 4f, 10.2f));
        });
        var change = BikeControl.instance!.GetComponent<WheelChange>()!;
        var splash = BikeControl.instance!.GetComponent<SplashWater>()!.SplashParticles!;
        var skidmarks = scene.Scene.Find("Skidmarks")!;
        scene.Input.Hold(Key.Up);
        Assert.True(scene.RunUntil(() => change.InWater, 10f));

        // One splash on the way in: the splash stays up (it would burst again were it put away).
        var dryFrames = 0;
        var z = 0f;
        while (z < 52f)
        {
            scene.RunFrame();
            z = BikeControl.instance!.Transform.Position.Z;
            // What a drawn frame would show, whatever happened in its physics steps.
            if (!change.InWater || !change.waterP[1]!.ActiveSelf || skidmarks.ActiveSelf || !splash.ActiveSelf)
                dryFrames++;
        }

        Assert.Equal(0, dryFrames);
    }

    [Fact]
    public void InWater_TheFrontPaddleWheelTurnsWithTheFork()
    {
        using var scene = Street(0, s => Volume(s, "Water", "Water", new Vector3(0f, 1f, 40f), new Vector3(60f, 4f, 70f)));
        var bike = BikeControl.instance!;
        var change = bike.GetComponent<WheelChange>()!;
        var paddles = change.wheelFront!.GetComponentInChildren<ObjectRotation>(includeInactive: true)!;
        scene.Input.Hold(Key.Up);
        Assert.True(scene.RunUntil(() => change.InWater, 10f));
        scene.Input.Release(Key.Up);
        scene.Input.Hold(Key.Right);
        scene.RunSeconds(0.5f);

        var up = bike.Transform.Up;
        var fork = bike.bikeSetting.bikeSteer!.Forward;
        fork -= up * Vector3.Dot(fork, up);
        // The paddle wheel's own axle, across it: the spin axis.
        var axle = paddles.Transform.Up;
        var turned = Engine.Mathematics.Vectors.SignedAngle(bike.Transform.Forward, fork, up);
        Assert.True(turned > 3f, $"the fork turned only {turned:0.0}°");
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(fork), axle)) < 0.03f, "the paddles' axle is not square to the fork");
        Assert.True(paddles.Enabled);
    }

    [Fact]
    public void ABikeStandingInWater_ThrowsNoSpray_UntilItRides()
    {
        using var scene = Street(0, s => Volume(s, "Water", "Water", new Vector3(0f, 1f, 20f), new Vector3(12f, 4f, 50f)));
        var change = BikeControl.instance!.GetComponent<WheelChange>()!;
        var rooster = change.waterP[1]!.GetComponent<ParticleSystem>()!;
        var full = BikeTemplates.Of(scene.App).Templates[0].GetComponent<WheelChange>()!.waterP[1]!.GetComponent<ParticleSystem>()!.EmissionRate;
        scene.RunSeconds(1f);

        Assert.True(change.InWater && rooster.GameObject.ActiveSelf);
        Assert.InRange(rooster.EmissionRate, 0f, full * 0.05f);

        scene.Input.Hold(Key.Up);
        scene.RunSeconds(2f);
        Assert.Equal(full, rooster.EmissionRate, 3);
    }

    [Fact]
    public void AHurdle_ThrowsTheRider_StopsTheGame_AndHisBodyTriggerIsOffWhileHeLies()
    {
        using var scene = Street(0, s => Volume(s, "Hurdle", "hurdle", new Vector3(0f, 0.6f, 18f), new Vector3(6f, 1.2f, 1f)));
        var rider = BikeAnimation.instance!;
        var bike = BikeControl.instance!;
        var torso = rider.bodyTrigger!;
        Assert.True(torso.Enabled);

        scene.Input.Hold(Key.Up);
        Assert.True(scene.RunUntil(() => rider.crashed, 10f));
        scene.Input.Release(Key.Up);
        scene.RunSeconds(0.6f);
        Assert.Equal(0f, scene.App.Time.TimeScale);

        // Play on past the failure: the marked rider goes over the bars once the bike stands in
        // front of an obstacle (here a wall put up a metre ahead of it).
        scene.App.Time.TimeScale = 1f;
        scene.Input.Hold(Key.Space);
        Assert.True(scene.RunUntil(() => bike.speed < 0.05f, 10f));
        Assert.Equal(0f, rider.timer);
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0.55f, bike.Transform.Position.Z + 2.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.1f, 1f);
        Assert.True(scene.RunUntil(() => rider.timer > 0f, 1f));
        scene.RunFrames(2);
        Assert.False(torso.Enabled);
        // Disarmed, as the test track's helper does, or the wall would throw him again once seated.
        rider.crashed = false;
        scene.Input.Release(Key.Space);
        Assert.True(scene.RunUntil(() => rider.timer == 0f, rider.RestTime + 1f));
        scene.RunFrames(2);
        Assert.True(torso.Enabled);
    }

    [Fact]
    public void TheRidersBodyTrigger_EnteringAStuntZone_FiresItOnce()
    {
        using var log = Engine.Services.Log.Capture(out var lines);
        GameObject? zone = null;
        using var scene = Street(0, s =>
        {
            var effect = s.CreateObject("Stars");
            effect.SetActive(false);
            // Above the bike's frame: only the rider's torso reaches it.
            zone = Volume(s, "Stunt zone", "Untagged", new Vector3(0f, 1.9f, 15f), new Vector3(6f, 1.2f, 2f));
            zone.AddComponent<stuntscounter>().Effect = effect;
            var second = Volume(s, "Second zone", "Untagged", new Vector3(20f, 1.9f, 15f), new Vector3(6f, 1.2f, 2f));
            second.AddComponent<stuntscounter>().Effect = effect;
        });

        scene.Input.Hold(Key.Up);
        Assert.True(scene.RunUntil(() => BikeControl.instance!.Transform.Position.Z > 25f, 10f));

        Assert.True(zone!.IsDestroyed);
        Assert.Single(lines, l => l.EndsWith(" Player", StringComparison.Ordinal));
        var copy = Assert.Single(scene.Scene.RootObjects, o => o.Name == "Stars(Clone)");
        Assert.Equal(new Vector3(0f, 1.9f, 15f), copy.Transform.Position);
        Assert.NotNull(scene.Scene.Find("Second zone"));
    }

    [Theory]
    [MemberData(nameof(Bikes))]
    public void EveryTemplate_HasItsPlayerColliderAtTheRoot_AndOneBodyTriggerOnTheBikesBody(int bike)
    {
        using var scene = new TestScene();
        var template = BikeTemplates.Of(scene.App).Templates[bike];
        var colliders = template.GetComponentsInChildren<Collider>(includeInactive: true);

        var player = Assert.Single(colliders, c => c.Tag == "Player");
        Assert.Same(template, player.GameObject);
        Assert.NotNull(template.GetComponent<Rigidbody>());
        Assert.False(player.IsTrigger);
        var body = Assert.Single(colliders, c => c.Tag == "Body");
        Assert.True(body.IsTrigger);
        Assert.Same(body, template.GetComponent<BikeAnimation>()!.bodyTrigger);
        // No body of the rider's between it and the bike: the bike's own body carries it.
        for (var t = body.Transform; t != template.Transform; t = t.Parent!)
            Assert.Null(t.GameObject.GetComponent<Rigidbody>());
        var size = Assert.IsType<BoxCollider>(body).Size;
        Assert.InRange(size.Y, 0.4f, 0.8f);
    }

    [Fact]
    public void TheWaterSet_SharesItsMeshes_AndStaysLowPoly()
    {
        using var scene = new TestScene();
        var templates = BikeTemplates.Of(scene.App).Templates;
        var meshes = templates
            .SelectMany(t => Renderers(t.GetComponent<BikeWheelSetting>()!.waterBackWheel, t.GetComponent<BikeWheelSetting>()!.waterFrontWheel))
            .Select(r => r.Mesh!)
            .ToArray();

        Assert.Equal(templates.Count * 3, meshes.Length);   // back: floats and paddles; front: paddles
        // Five bikes on four wheel sizes: at most four paddle meshes for each end, one hull for each size.
        Assert.True(meshes.Distinct().Count() <= 12);
        Assert.All(meshes, m => Assert.InRange(m.Triangles.Length / 3, 1, 600));
    }

    [Fact]
    public void TheWaterSurface_HasItsOwnSpraySounds()
    {
        var sounds = new SoundBank();
        var water = Assert.Single(BikeTemplates.Surfaces(sounds), s => s.tag == "water");

        Assert.Same(sounds.RollWater, water.groundSound);
        Assert.Same(sounds.SkidWater, water.brakeSound);
        Assert.True(water.grounded);
        // A pale blue spray, not the grey of tyre smoke or the brown of dust.
        Assert.True(water.brakeColor.B > water.brakeColor.R && water.brakeColor.B > 0.9f);
        Assert.True(water.brakeColor.A > 0f);
        Assert.True(water.groundSound!.Samples.Length > 0 && water.brakeSound!.Samples.Length > 0);
    }

    // Notes the wheel objects' world rotation as the bike leaves the water, after the water state has.
    private sealed class ExitProbe : Behaviour
    {
        public GameObject[] mounts = [];
        public Vector3[]? seen;

        protected override void OnTriggerExit(Collider other)
        {
            if (other.Tag == "Water")
                seen = [.. mounts.Select(m => m.Transform.EulerAngles)];
        }
    }

    // A bike on a street with the scene's skid-mark object, facing +z at z = 0.
    private static TestScene Street(int bike, Action<Scene> extra)
    {
        var scene = new TestScene();
        scene.Prefs.SetInt("Vehicle", bike);
        scene.Load("Street", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Tag = "street";
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 400f);
            SceneParts.Skidmarks(s);
            extra(s);
            var start = s.CreateObject("Start").AddComponent<TrackStart>();
            start.startPoint = new Vector3(0f, BikeTemplates.RootHeight + 0.02f, 0f);
        });
        scene.RunFrames(30);
        return scene;
    }

    private static GameObject Volume(Scene scene, string name, string tag, Vector3 centre, Vector3 size)
    {
        var go = scene.CreateObject(name);
        go.Tag = tag;
        go.Transform.Position = centre;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return go;
    }

    private static IEnumerable<MeshRenderer> Renderers(params GameObject?[] objects) =>
        objects.SelectMany(o => o!.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
}
