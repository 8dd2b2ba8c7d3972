using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Input;
using Amphibike.Engine.Physics;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>A headless bike on a flat plain or on the test track, with ride helpers that read as sentences.</summary>
internal sealed class BikeRig : IDisposable
{
    private BikeRig(TestScene scene, BikeControl bike)
    {
        Scene = scene;
        Bike = bike;
    }

    public TestScene Scene { get; }

    public BikeControl Bike { get; }

    public Rigidbody Body => Bike.myRigidbody;

    public float Time => Scene.App.Time.TimeSinceLevelLoad;

    public Vector3 Position => Bike.Transform.Position;

    /// <summary>A bike on an endless flat street.</summary>
    public static BikeRig OnFlat(int bike = 0)
    {
        var scene = new TestScene();
        scene.Prefs.SetInt("Vehicle", bike);
        scene.Load("Flat", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Tag = "street";
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(6000f, 1f, 6000f);
            var start = s.CreateObject("Start").AddComponent<TrackStart>();
            start.startPoint = new Vector3(0f, BikeTemplates.RootHeight + 0.02f, -2000f);
        });
        return Settle(scene);
    }

    /// <summary>A bike at the start of the test track, with its camera and HUD.</summary>
    public static BikeRig OnTestTrack(int bike = 0)
    {
        var scene = new TestScene();
        scene.Prefs.SetInt("Vehicle", bike);
        scene.Load(TestTrack.SceneName, new TestTrack().Build);
        return Settle(scene);
    }

    private static BikeRig Settle(TestScene scene)
    {
        scene.RunFrames(60);
        var bike = scene.Scene.FindWithTag("Player")!.GetComponent<BikeControl>()!;
        return new BikeRig(scene, bike);
    }

    public void Hold(Key key) => Scene.Input.Hold(key);

    public void Release(Key key) => Scene.Input.Release(key);

    /// <summary>Full steering through the stick, which the keyboard's shaping leaves alone; right positive.</summary>
    public void Steer(float stick) => Scene.Input.SetAxis(GamepadAxis.LeftX, stick);

    /// <summary>Runs until the condition holds or the time runs out; the game time it took, or null.</summary>
    public float? RideUntil(Func<BikeControl, bool> condition, float maxSeconds)
    {
        var start = Time;
        return Scene.RunUntil(() => condition(Bike), maxSeconds) ? Time - start : null;
    }

    public void Ride(float seconds) => Scene.RunSeconds(seconds);

    /// <summary>Full throttle until the bike reaches <paramref name="speed"/>.</summary>
    public float? Accelerate(float speed, float maxSeconds = 30f)
    {
        Hold(Key.Up);
        var t = RideUntil(b => b.speed >= speed, maxSeconds);
        return t;
    }

    public void Dispose() => Scene.Dispose();
}
