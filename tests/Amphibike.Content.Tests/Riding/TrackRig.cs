using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Riding;

/// <summary>The test track loaded in a headless scene, with its bike and rider at hand.</summary>
internal sealed class TrackRig : IDisposable
{
    public TrackRig()
    {
        Scene = new TestScene();
        GameContent.Register(Scene.App);
        Scene.App.Scenes.Load(TestTrack.SceneName);
        Scene.RunFrame();
        Bike = Scene.Scene.FindWithTag("Player")!;
        Rider = Bike.GetComponent<BikeAnimation>()!;
    }

    public TestScene Scene { get; }

    public GameObject Bike { get; }

    public BikeAnimation Rider { get; }

    public BikeControl Control => Rider.BikeScript!;

    public Rigidbody Body => Bike.GetComponent<Rigidbody>()!;

    /// <summary>Puts the bike at rest at <paramref name="position"/>, facing along <paramref name="yawDegrees"/>.</summary>
    public void Place(Vector3 position, float yawDegrees)
    {
        Body.MovePosition(position);
        Body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    public void Dispose() => Scene.Dispose();
}
