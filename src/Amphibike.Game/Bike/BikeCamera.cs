using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.UI;

namespace Amphibike.Game.Bike;

/// <summary>
/// The gameplay camera: a smoothed chase view, the bike's fixed views, or a look at the thrown rider;
/// widens with speed, drives the instruments and carries the on-screen driving buttons' handlers.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA2211 // Field names and the class-wide instance are the design's own.
public sealed class BikeCamera : Behaviour
{
    /// <summary>The live camera behaviour.</summary>
    public static BikeCamera? instance;

    /// <summary>The bike's root transform.</summary>
    public Transform? target;

    /// <summary>The rider's body, copied from the bike.</summary>
    public Transform? BikerMan;

    /// <summary>Smoothing time of the chase view's yaw, seconds.</summary>
    public float smooth = 0.3f;

    /// <summary>Distance behind the look point, metres.</summary>
    public float distance = 5f;

    /// <summary>Height of the look point above the bike's origin, metres.</summary>
    public float height = 1f;

    /// <summary>Fixed pitch of the chase view, degrees (positive looks down).</summary>
    public float Angle = 20f;

    /// <summary>The bike's extra fixed views, copied from the bike.</summary>
    public List<Transform> cameraSwitchView = [];

    public BikeUIClass BikeUI = new();

    /// <summary>Layers the line-of-sight query tests.</summary>
    public int lineOfSightMask;

    /// <summary>Smoothing state of the chase yaw, degrees per second.</summary>
    public float yVelocity;

    /// <summary>Current view: 0 chase, k an extra view.</summary>
    public int Switch;

    public int gearst;

    /// <summary>Current tachometer needle angle, degrees.</summary>
    public float thisAngle = -150f;

    /// <summary>Reset guard: a reset works only while it is exactly 0.</summary>
    public float restTime;

    public Rigidbody? myRigidbody;
    public BikeControl? bikeScript;

    /// <summary>Police-light switch state, 0 or 1.</summary>
    public int PLValue;

    private Camera? view;
    private int shownLayers = -1;

    /// <summary>The instrument widgets, set per scene.</summary>
    public sealed class BikeUIClass
    {
        public Image? tachometerNeedle;
        public Image? barShiftGUI;
        public Text? speedText;
        public Text? GearText;
    }

    protected override void Awake()
    {
        instance = this;
        view = GetComponent<Camera>();
        if (view is not null)
            shownLayers = view.CullingMask;
    }

    protected override void Update() =>
        // A cool-down, so a rider who falls twice in one level can still get up again.
        restTime = Mathf.MoveTowards(restTime, 0f, Time.DeltaTime);

    protected override void LateUpdate() => CameraStep();

    /// <summary>The camera's frame step: instruments, field of view and the view of the bike.</summary>
    internal void CameraStep()
    {
        if (target is null)
            return;
        bikeScript = target.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<Rigidbody>();
        ShowBikeUI();

        var bike = BikeControl.instance;
        view ??= GetComponent<Camera>();
        if (view is not null && bike is not null)
            view.FieldOfView = InstrumentRules.FieldOfView(bike.speed);

        var dt = Time.DeltaTime;
        ShowLayers(0);
        if (bike is { crash: true })
        {
            if (BikerMan is not null)
                Transform.Rotation = Rotations.LookRotation(BikerMan.Position - Transform.Position, Vector3.UnitY);
            return;
        }

        if (Switch != 0 && Switch - 1 < cameraSwitchView.Count)
        {
            var v = cameraSwitchView[Switch - 1];
            ShowLayers(v.GetComponent<ViewLayers>()?.hiddenLayers ?? 0);
            Transform.Position = v.Position;
            Transform.Rotation = Rotations.Nlerp(Transform.Rotation, Level(v), Mathf.Clamp01(5f * dt));
            return;
        }

        var yaw = Mathf.SmoothDampAngle(Transform.EulerAngles.Y, target.EulerAngles.Y, ref yVelocity, smooth, dt);
        Transform.EulerAngles = new Vector3(Angle, yaw, 0f);
        var dir = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
        var look = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = look + dir * AdjustLineOfSight(look, dir);
    }

    /// <summary>Refreshes speed, gear, tachometer needle and boost bar from the current bike.</summary>
    public void ShowBikeUI()
    {
        var bike = BikeControl.instance;
        if (bike is null)
            return;
        gearst = bike.currentGear;
        var ui = BikeUI;
        if (ui.speedText is { } speedText)
            speedText.Content = SpeedText((int)bike.speed);
        if (ui.GearText is { } gearText)
        {
            var (text, colour) = InstrumentRules.GearDisplay(bike.bikeSetting.automaticGear, gearst, bike.NeutralGear, bike.speed);
            gearText.Color = colour;
            gearText.Content = text;
        }
        thisAngle = InstrumentRules.NeedleAngle(bike.motorRPM);
        if (ui.tachometerNeedle is { } needle)
            needle.Transform.LocalRotation = Rotations.Euler(0f, 0f, -thisAngle);
        if (ui.barShiftGUI is { } bar)
            bar.Transform.LocalScale = new Vector3(bike.powerShift / 100f, 1f, 1f);
    }

    /// <summary>
    /// Where the chase camera goes along <paramref name="direction"/>: the ray is cast, but the camera
    /// keeps its full distance whatever it meets.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 direction)
    {
        // An empty mask meets nothing, so the cast is only worth making with layers to test.
        if (lineOfSightMask != 0)
            _ = PhysicsWorld.Of(Scene).Raycast(target, direction, out _, distance, lineOfSightMask);
        return distance;
    }

    /// <summary>Binds the camera to <see cref="target"/>: its body, drive, extra views and rider.</summary>
    public void FunctionCall()
    {
        if (target is null)
            return;
        bikeScript = target.GetComponent<BikeControl>();
        myRigidbody = target.GetComponent<Rigidbody>();
        if (BikeControl.instance is { } bike)
        {
            cameraSwitchView = bike.bikeSetting.cameraSwitchView;
            BikerMan = bike.bikeSetting.bikerMan;
        }
    }

    /// <summary>Next view: chase, each of the bike's views, chase again.</summary>
    public void CameraSwitch() => Switch = InstrumentRules.NextView(Switch, cameraSwitchView.Count);

    /// <summary>Puts a fallen bike back upright, facing the camera's way; then rests for 2 s before the next reset.</summary>
    public void RestBike()
    {
        if (restTime != 0f || myRigidbody is null)
            return;
        myRigidbody.AddForce(Vector3.UnitY * 500000f);
        myRigidbody.Rotation = Rotations.Euler(0f, Transform.EulerAngles.Y, 0f);
        restTime = 2f;
    }

    /// <summary>Toggles the target bike's light bar, if it has one.</summary>
    public void PoliceLightSwitch()
    {
        if (target?.GetComponent<PoliceLights>() is not { } lights)
            return;
        PLValue = PLValue + 1 < 2 ? PLValue + 1 : 0;
        lights.activeLight = PLValue == 1;
    }

    public void BikeAccelForward(float amount)
    {
        if (BikeControl.instance is { } bike)
            bike.accelFwd = amount;
    }

    public void BikeAccelBack(float amount)
    {
        if (BikeControl.instance is { } bike)
            bike.accelBack = amount;
    }

    public void BikeSteer(float amount)
    {
        if (BikeControl.instance is { } bike)
            bike.steerAmount = amount;
    }

    public void BikeHandBrake(bool HBrakeing)
    {
        if (BikeControl.instance is { } bike)
            bike.brake = HBrakeing;
    }

    public void BikeShift(bool Shifting)
    {
        if (BikeControl.instance is { } bike)
            bike.shift = Shifting;
    }

    private void ShowLayers(int hidden)
    {
        if (view is not null)
            view.CullingMask = shownLayers & ~hidden;
    }

    // A view carried by the bike looks where it looks but keeps the horizon level: rolled with the
    // bike's lean (or, seen from the side, with its pitch) the world tilts by tens of degrees.
    private static Quaternion Level(Transform view)
    {
        var forward = view.Forward;
        return MathF.Abs(forward.Y) > 0.99f ? view.Rotation : Rotations.LookRotation(forward, Vector3.UnitY);
    }

    private static readonly string[] SpeedTexts = BuildSpeedTexts();

    // The speed shows every frame: cache its texts rather than format a new string each time.
    private static string SpeedText(int speed) =>
        speed >= 0 && speed < SpeedTexts.Length ? SpeedTexts[speed] : speed.ToString();

    private static string[] BuildSpeedTexts()
    {
        var texts = new string[400];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString();
        return texts;
    }
}
#pragma warning restore CA1707, IDE1006, CA2211
