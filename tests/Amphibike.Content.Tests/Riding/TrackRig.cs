using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Engine.Animation;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Riding;

/// <summary>The test track loaded headless, with its bike and rider at hand.</summary>
internal sealed class TrackRig : IDisposable
{
    private TrackRig(int bike)
    {
        Scene = new TestScene();
        Scene.Prefs.SetInt("Vehicle", bike);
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

    public Transform Player => Rider.player!;

    public Animator Animator => Rider.animator!;

    public IReadOnlyList<Rigidbody> Limbs => Player.GameObject.GetComponent<RiderRagdoll>()!.Limbs;

    /// <summary>The real bike, driving and all.</summary>
    public static TrackRig Riding(int bike = 0) => new(bike);

    /// <summary>
    /// The bike's drive switched off, so a test sets the fields the rider reads (speed, gear,
    /// grounded, steer) itself.
    /// </summary>
    public static TrackRig Parked(int bike = 0)
    {
        var rig = new TrackRig(bike);
        rig.Control.Enabled = false;
        return rig;
    }

    public Transform Bone(string path) => Player.Find(path)!;

    /// <summary>Puts the bike at rest at <paramref name="position"/> facing +z.</summary>
    public void Place(Vector3 position)
    {
        Body.MovePosition(position);
        Body.MoveRotation(Quaternion.Identity);
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Puts the bike at rest 1.5 m in front of the hurdle's bar, facing it.</summary>
    public void FaceHurdle()
    {
        var (centre, _) = TestTrack.Hurdle;
        Place(new Vector3(centre.X, TestTrack.StartPoint.Y, centre.Z - 1.5f));
        Scene.RunSeconds(0.5f);
    }

    public static float Distance(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);

    public void Dispose() => Scene.Dispose();
}
