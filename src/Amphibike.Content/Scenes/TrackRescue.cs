using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Puts the bike back on the road, upright and at rest, when it has fallen below the world: at the
/// road point nearest to where it went down, facing the way the road runs there.
/// </summary>
public sealed class TrackRescue : Behaviour
{
    /// <summary>Height in metres below which the bike counts as fallen.</summary>
    public float fallHeight = -5f;

    /// <summary>Points along the middle of the road at its top, in the order it is ridden (two or more).</summary>
    public Vector3[] road = [];

    /// <summary>How many times the bike has been put back.</summary>
    [NonSerialized]
    public int rescues;

    protected override void FixedUpdate()
    {
        if (BikeControl.instance is not { } bike || road.Length < 2)
            return;
        var body = bike.myRigidbody;
        var position = body.Position;
        if (position.Y >= fallHeight)
            return;
        var nearest = 0;
        for (var i = 1; i < road.Length; i++)
        {
            if (FlatDistance(road[i], position) < FlatDistance(road[nearest], position))
                nearest = i;
        }
        var next = Math.Min(nearest + 1, road.Length - 1);
        var from = next == nearest ? nearest - 1 : nearest;
        var heading = road[next] - road[from];
        var yaw = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        var place = road[nearest] + new Vector3(0f, Bikes.BikeTemplates.RootHeight + 0.3f, 0f);
        body.MovePosition(place);
        body.MoveRotation(Rotations.Euler(0f, yaw, 0f));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        rescues++;
        Log.Info($"The bike fell below the world at ({position.X:F0}, {position.Z:F0}) and is back on the road.");
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.DistanceSquared(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
