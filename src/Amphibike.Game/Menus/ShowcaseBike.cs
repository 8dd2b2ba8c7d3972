using Amphibike.Engine.Input;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Menus;

/// <summary>
/// A real bike copy dressed for display: its body held on the showcase stand (kinematic, turning
/// with the stand), its drive fed only by the rev control, and its engine silent until the player
/// revs it. The engine falls silent again once it is back at idle.
/// </summary>
public sealed class ShowcaseBike : Behaviour
{
    /// <summary>The stand whose position and rotation the bike keeps.</summary>
    public Transform? Stand { get; set; }

    /// <summary>A control held to rev the engine; may be null (the keys still rev).</summary>
    public Button? RevButton { get; set; }

    /// <summary>How far above the stand the bike's root rides, metres (bikes on bigger wheels stand taller).</summary>
    public float Lift { get; set; }

    /// <summary>Seconds the engine stays audible after the last rev.</summary>
    public float QuietAfter { get; set; } = 1.6f;

    // The wheel radius the stand's height is set for, metres.
    private const float StandardWheelRadius = 0.3f;

    private BikeControl? bike;
    private Rigidbody? body;
    private float sinceRev = float.MaxValue;

    /// <summary>The rev input of the last frame, 0 or 1.</summary>
    public float Rev { get; private set; }

    /// <summary>Whether the engine can be heard.</summary>
    public bool Audible => bike?.bikeSounds.IdleEngine is { Mute: false };

    /// <summary>Dresses <paramref name="copy"/> (a bike template's fresh copy) for display on <paramref name="stand"/>.</summary>
    public static ShowcaseBike Dress(GameObject copy, Transform stand, Button? rev = null)
    {
        ArgumentNullException.ThrowIfNull(copy);
        var showcase = copy.AddComponent<ShowcaseBike>();
        showcase.Stand = stand;
        showcase.RevButton = rev;
        if (showcase.bike is { } bike)
            showcase.Lift = bike.bikeWheels.setting.Radius - StandardWheelRadius;
        copy.Transform.Position = stand.Position + new System.Numerics.Vector3(0f, showcase.Lift, 0f);
        return showcase;
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is not null)
            body.IsKinematic = true;
        bike = GetComponent<BikeControl>();
        if (bike is null)
            return;
        // The on-screen input fields are the only drive it gets: arrows and Enter belong to the menu.
        bike.controlMode = ControlMode.touch;
        bike.activeControl = true;
        bike.accelFwd = 0f;
        bike.steerAmount = 0f;
        bike.StopSound();
    }

    protected override void Update()
    {
        Rev = RevButton is { IsHeld: true } || Input.GetKey(Key.Space) || Input.GetButton(GamepadButton.RightTrigger) ? 1f : 0f;
        if (bike is null)
            return;
        bike.accelFwd = Rev;
        sinceRev = Rev > 0f ? 0f : sinceRev + Time.UnscaledDeltaTime;
        SetEngineMuted(sinceRev > QuietAfter);
    }

    protected override void FixedUpdate()
    {
        if (Stand is null || body is null)
            return;
        body.MovePosition(Stand.Position + new System.Numerics.Vector3(0f, Lift, 0f));
        body.MoveRotation(Stand.Rotation);
    }

    private void SetEngineMuted(bool muted)
    {
        var sounds = bike!.bikeSounds;
        Mute(sounds.IdleEngine, muted);
        Mute(sounds.LowEngine, muted);
        Mute(sounds.HighEngine, muted);
    }

    private static void Mute(Engine.Audio.AudioSource? source, bool muted)
    {
        if (source is not null)
            source.Mute = muted;
    }
}
