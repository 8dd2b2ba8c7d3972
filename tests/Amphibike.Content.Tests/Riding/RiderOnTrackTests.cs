using System.Numerics;
using Amphibike.Content.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Tests.Riding;

public sealed class RiderOnTrackTests
{
    [Fact]
    public void Explore()
    {
        using var rig = new TrackRig();
        var rider = rig.Rider;
        var (centre, size) = TestTrack.Hurdle;
        rig.Place(new Vector3(centre.X, TestTrack.StartPoint.Y, centre.Z - 2.6f), 0f);
        rig.Scene.RunSeconds(0.5f);
        rider.crashed = true;
        rig.Scene.Input.Hold(Amphibike.Engine.Input.Key.Up);
        var limbs = rider.player!.GetComponent<RiderRagdoll>()!.Limbs;
        for (var t = 0; t < 100; t++)
        {
            rig.Scene.RunSeconds(0.1f);
            if (t == 4) rig.Scene.Input.Release(Amphibike.Engine.Input.Key.Up);
            var sep = 0f;
            foreach (var l in limbs)
            {
                if (l.Transform.Parent is { } p && p.GameObject.GetComponent<Amphibike.Engine.Physics.Rigidbody>() is not null)
                {
                    var j = l.GetComponent<Amphibike.Engine.Physics.CharacterJoint>();
                    sep = MathF.Max(sep, (l.Transform.LocalPosition - (l.Transform.Parent.GameObject.Name == "Pelvis" && l.Name.StartsWith("UpperLeg") ? new Vector3(MathF.Sign(l.Transform.LocalPosition.X)*0.105f, -0.05f, 0f) : l.Transform.LocalPosition)).Length());
                }
            }
            var ep = rider.eventPoint!;
            var dir = rig.Control.grounded ? ep.Forward : ep.TransformDirection(new Vector3(0f, -0.25f, 1f));
            var hitAny = Amphibike.Engine.Physics.PhysicsExtensions.Physics(rig.Scene.Scene).Raycast(ep.Position, Vector3.Normalize(dir), out var hit, 1f);
            Console.WriteLine($"   probe {ep.Position} dir {dir} grounded {rig.Control.grounded} hit {hitAny} {hit.Collider?.Name} {hit.Distance}");
            Console.WriteLine($"t={0.1f*(t+1):F1} speed {rig.Control.speed:F1} timer {rider.timer:F2} pelvis {limbs[0].Transform.Position} v {limbs[0].Velocity.Length():F2} head {limbs[2].Transform.Position} parent {rider.player.Parent?.Name} bike {rig.Bike.Transform.Position} up {rig.Bike.Transform.Up.Y:F2} hipsep {sep:F3}");
        }
    }
}
