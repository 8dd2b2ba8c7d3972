using System.Numerics;
using Amphibike.Engine.Input;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Levels;

/// <summary>
/// Rides the level along its racing line as a player with a gamepad would: it pushes the virtual pad's
/// stick to steer and to open or close the throttle, and holds the boost on the straights. It waits
/// until the bike has been handed its controls. For demos, benchmarks and the end-to-end tests.
/// </summary>
public sealed class LevelAutopilot : Behaviour
{
    /// <summary>The level to ride; null reads "SelectedLevel" and loads that level at the first frame.</summary>
    public LevelData? level;

    /// <summary>Seconds of travel ahead that the steering aims at.</summary>
    public float lookAheadSeconds = 0.45f;

    /// <summary>Degrees of heading error that ask for full lock.</summary>
    public float fullLockDegrees = 14f;

    [NonSerialized]
    private IReadOnlyList<RacingPoint> line = [];

    [NonSerialized]
    private int along;

    /// <summary>Seconds of the heading error's rate of change added to it (damping).</summary>
    public float damping = 0.12f;

    [NonSerialized]
    private float steerDebt;

    [NonSerialized]
    private bool found;

    [NonSerialized]
    private float lastError;

    [NonSerialized]
    private bool hasLastError;

    protected override void Start()
    {
        level ??= LevelLibrary.Load(Math.Clamp(Prefs.GetInt("SelectedLevel", 0), 0, LevelLibrary.Count - 1));
        line = level?.RacingLine ?? [];
    }

    protected override void Update()
    {
        var pad = App.Input.Virtual;
        var bike = BikeControl.instance;
        if (bike is null || !bike.activeControl || line.Count < 2)
        {
            pad.ReleaseAll();
            return;
        }

        var p = bike.Transform.Position;
        var here = new Vector2(p.X, p.Z);
        // Follow the line forwards only: the nearest point a little ahead of the last one. Until it
        // has found the bike, and whenever the bike is far from where it was, it searches all of it.
        var lost = !found || Vector2.DistanceSquared(new Vector2(line[along].Position.X, line[along].Position.Z), here) > 30f * 30f;
        var first = lost ? 0 : along;
        var last = lost ? line.Count : Math.Min(line.Count, along + 30);
        found = true;
        var best = along;
        var bestDistance = float.MaxValue;
        for (var i = first; i < last; i++)
        {
            var q = line[i].Position;
            var dd = Vector2.DistanceSquared(new Vector2(q.X, q.Z), here);
            if (dd < bestDistance)
            {
                bestDistance = dd;
                best = i;
            }
        }
        along = best;

        var metres = bike.speed / BikeRules.SpeedFactor;
        var ahead = Math.Clamp(metres * lookAheadSeconds, 5f, 22f);
        var aim = line[Math.Min(line.Count - 1, along + (int)MathF.Ceiling(ahead / RacingLine.Spacing))].Position;
        var forward = bike.Transform.Forward with { Y = 0f };
        // A bike standing on its nose or tail has no heading to steer by.
        var error = forward.LengthSquared() > 0.01f
            ? Vectors.SignedAngle(forward, new Vector3(aim.X - p.X, 0f, aim.Z - p.Z), Vector3.UnitY)
            : 0f;
        if (!float.IsFinite(error))
            error = 0f;
        // Damped by how fast the error closes, so a long frame does not set the bike weaving.
        var dt = MathF.Max(Time.DeltaTime, 1e-4f);
        var closing = hasLastError ? (error - lastError) / dt : 0f;
        lastError = error;
        hasLastError = true;
        var steer = Math.Clamp((error + damping * closing) / fullLockDegrees, -1f, 1f);
        pad.SetAxis(GamepadAxis.LeftX, PastDeadZone(steer));

        // The slowest speed wanted over the next half second.
        var wanted = float.MaxValue;
        var reach = Math.Min(line.Count - 1, along + 1 + (int)(metres * 0.5f / RacingLine.Spacing));
        for (var i = along; i <= reach; i++)
            wanted = MathF.Min(wanted, line[i].Speed);
        float throttle;
        if (bike.speed < wanted - 4f)
            throttle = 1f;
        else if (bike.speed < wanted + 3f)
            throttle = Math.Clamp((wanted + 3f - bike.speed) / 7f, 0.2f, 1f);
        else if (bike.speed < wanted + 10f)
            throttle = 0f;
        else
            throttle = -1f;
        // Stick up is forward.
        pad.SetAxis(GamepadAxis.LeftY, -throttle);
        pad.SetButton(GamepadButton.RightTrigger, throttle >= 1f && wanted >= RacingLine.TopSpeed - 1f && MathF.Abs(error) < 4f);
    }

    protected override void OnDisable() => App.Input.Virtual.ReleaseAll();

    // A stick reads nothing inside its dead zone, so a small correction is a pulse past it: the bike's
    // own steering smooths the pulses into the small lean wanted.
    private float PastDeadZone(float value)
    {
        if (MathF.Abs(value) >= Input.DeadZone + 0.01f)
        {
            steerDebt = 0f;
            return value;
        }
        steerDebt += value;
        var pulse = Input.DeadZone + 0.01f;
        if (MathF.Abs(steerDebt) < pulse)
            return 0f;
        var output = MathF.Sign(steerDebt) * pulse;
        steerDebt -= output;
        return output;
    }
}
