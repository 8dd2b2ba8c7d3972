using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Scenes;

/// <summary>
/// Rides a lap of the test track by itself on a virtual gamepad, as a player would: weaves the cone slalom,
/// boosts and takes both jumps, brakes for the banked hairpin, runs back over dirt and sand and
/// stops short of the wall. For demos, screenshots and benchmarks.
/// </summary>
public sealed class TrackAutopilot : Behaviour
{
    /// <summary>Metres ahead along the line that the steering aims at.</summary>
    public float lookAhead = 12f;

    /// <summary>Speed taken through the hairpin (bike speed units).</summary>
    public float cornerSpeed = 62f;

    [NonSerialized]
    private Vector2[] line = [];

    [NonSerialized]
    private int along;

    [NonSerialized]
    private float steerDebt;

    protected override void Awake() => line = BuildLine();

    protected override void Update()
    {
        var pad = App.Input.Virtual;
        var bike = BikeControl.instance;
        if (bike is null || !bike.activeControl)
        {
            pad.ReleaseAll();
            return;
        }
        var p = bike.Transform.Position;
        var here = new Vector2(p.X, p.Z);

        // Follow the line forwards only: the nearest point a little ahead of the last one.
        var best = along;
        for (var i = along; i < Math.Min(line.Length, along + 40); i++)
        {
            if (Vector2.DistanceSquared(line[i], here) < Vector2.DistanceSquared(line[best], here))
                best = i;
        }
        along = best;
        var aimIndex = Math.Min(line.Length - 1, along + (int)(lookAhead / 2f));
        var aim = line[aimIndex];
        var forward = bike.Transform.Forward with { Y = 0f };
        // A bike standing on its nose or tail has no heading to steer by.
        var error = forward.LengthSquared() > 0.01f
            ? Vectors.SignedAngle(forward, new Vector3(aim.X - p.X, 0f, aim.Y - p.Z), Vector3.UnitY)
            : 0f;
        pad.SetAxis(GamepadAxis.LeftX, PastDeadZone(float.IsFinite(error) ? Mathf.Clamp(error / 12f, -1f, 1f) : 0f));

        var wanted = WantedSpeed(here);
        var throttle = bike.speed < wanted;
        // Brake only when well over the wanted speed: braking hard while leaned over slides the bike.
        var brake = !throttle && (bike.speed > wanted + 20f || (wanted == 0f && bike.speed > 2f));
        // Stick up is forward.
        pad.SetAxis(GamepadAxis.LeftY, throttle ? -1f : brake ? 1f : 0f);
        pad.SetButton(GamepadButton.RightTrigger, p.X < 10f && p.Z > 150f && p.Z < TestTrack.HighRamp.Z - 5f);
    }

    protected override void OnDisable() => App.Input.Virtual.ReleaseAll();

    // Full speed on the straights, the corner speed from 80 m before the hairpin to its exit, and a
    // stop before the wall at the end of the return straight.
    private float WantedSpeed(Vector2 here)
    {
        var (centre, _) = TestTrack.Hairpin;
        if (here.Y > centre.Z - 80f)
            return cornerSpeed;
        if (here.X > 30f && here.Y < TestTrack.Wall.Centre.Z + 50f)
            return 0f;
        return 400f;
    }

    // A stick reads nothing inside its dead zone, so a small correction is a pulse past it: the bike's
    // own steering smooths the pulses into the small lean wanted.
    private float PastDeadZone(float value)
    {
        var pulse = Input.DeadZone + 0.01f;
        if (MathF.Abs(value) >= pulse)
        {
            steerDebt = 0f;
            return value;
        }
        steerDebt += value;
        if (MathF.Abs(steerDebt) < pulse)
            return 0f;
        var output = MathF.Sign(steerDebt) * pulse;
        steerDebt -= output;
        return output;
    }

    private static Vector2[] BuildLine()
    {
        var points = new List<Vector2>();
        var (centre, radius) = TestTrack.Hairpin;
        for (var z = 0f; z < centre.Z; z += 2f)
            points.Add(new Vector2(SlalomX(z), z));
        for (var i = 0; i <= 40; i++)
        {
            var theta = MathF.PI - i * MathF.PI / 40f;
            points.Add(new Vector2(centre.X + radius * MathF.Cos(theta), centre.Z + radius * MathF.Sin(theta)));
        }
        for (var z = centre.Z - 2f; z > TestTrack.Wall.Centre.Z; z -= 2f)
            points.Add(new Vector2(centre.X + radius, z));
        return [.. points];
    }

    // The centre of the road, swinging round each cone of the slalom on its free side.
    private static float SlalomX(float z)
    {
        var cones = TestTrack.Cones;
        if (z < cones[0].Z - 10f || z > cones[^1].Z + 6f)
            return 0f;
        var i = Math.Clamp((int)MathF.Round((z - cones[0].Z) / (cones[1].Z - cones[0].Z)), 0, cones.Length - 1);
        return -MathF.Sign(cones[i].X) * 1.3f;
    }
}
