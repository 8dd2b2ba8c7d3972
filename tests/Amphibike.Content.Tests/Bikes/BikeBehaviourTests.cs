/*
 * Rides template bikes through simulated time and checks what their components leave behind: wheel
 * colliders, lights, sounds, particles, camera, instruments and crash physics. Most tests build a
 * BikeRig, hold keys or set touch values, advance time with Ride or RunFrame, and only then read
 * the state. Those that need the camera or the HUD ride on the test track. BikeControl.instance
 * and BikeCamera.instance are static, so they are read only after the test has built its own rig
 * or scene, which the using declaration disposes at the end.
 */
using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Engine.Input;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The bike's behaviours on a real template bike: set-up, lights, sound, effects, camera.</summary>
public sealed class BikeBehaviourTests
{
    [Fact]
    public void SetUp_TunesEachWheelCollider_WithTheDefaults()
    {
        using var rig = BikeRig.OnFlat();
        var bike = rig.Bike;
        Assert.Same(bike, BikeControl.instance);
        Assert.False(bike.NeutralGear);
        Assert.Equal(2, bike.wheels.Length);
        // The order in the array carries meaning: index 0 is the front wheel, which steers up to
        // 30 degrees and is not driven, and index 1 is the rear, which drives and does not steer.
        // Other tests here index the wheels the same way.
        Assert.Equal((false, true), (bike.wheels[0].drive, bike.wheels[1].drive));
        Assert.Equal((30f, 0f), (bike.wheels[0].maxSteer, bike.wheels[1].maxSteer));
        foreach (var w in bike.wheels)
        {
            var c = w.collider;
            // The collider sits on an object of its own, named after the wheel model but parented
            // to the bike, so moving the model does not carry the collider along.
            Assert.Equal(w.wheel.Name + "WheelCollider", c.GameObject.Name);
            Assert.Same(bike.Transform, c.Transform.Parent);
            Assert.Equal(0f, c.Transform.LocalPosition.X);
            Assert.Equal((0.3f, 1000f, 0.2f), (c.Radius, c.Mass, c.SuspensionDistance));
            Assert.Equal((35000f, 4000f), (c.SuspensionSpring.Spring, c.SuspensionSpring.Damper));
            var f = c.ForwardFriction;
            Assert.Equal((0.4f, 0.8f, 0.5f), (f.ExtremumSlip, f.AsymptoteSlip, f.AsymptoteValue));
            var side = c.SidewaysFriction;
            Assert.Equal((0.2f, 0.5f, 0.75f), (side.ExtremumSlip, side.AsymptoteSlip, side.AsymptoteValue));
        }
        // The front keeps its stiffness; the rear's follows the slip factor, 1 once rolling freely.
        Assert.Equal(1f, bike.wheels[0].collider.ForwardFriction.Stiffness);
        // The stiffness is the inverse of the slip factor: a slip of 0.8 gives 1 / 0.8 = 1.25. The
        // range checked next therefore keeps it between 1 and 2.
        Assert.Equal(1f / bike.slip, bike.wheels[1].collider.SidewaysFriction.Stiffness, 3);
        Assert.InRange(bike.slip, 0.5f, 1f);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]   // the manual box starts in neutral
    [InlineData(true, true, false)]
    public void SetUp_PlacesTheWheelColliders_AndSetsNeutralByGearbox(bool automatic, bool modifyWheel, bool neutral)
    {
        using var rig = BikeRig.OnFlat();
        var app = rig.Scene.App;
        var template = BikeTemplates.Of(app).Templates[0].GetComponent<BikeControl>()!;
        // Both flags go onto the template before Instantiate, because set-up is what reads them.
        // No frame runs between creating the bike and the checks, so the results must be in place
        // by the time Instantiate returns.
        template.bikeSetting.automaticGear = automatic;
        template.isModifyWheel = modifyWheel;
        var bike = app.Instantiate(template.GameObject, new Vector3(8f, 0.8f, -1990f), Quaternion.Identity).GetComponent<BikeControl>()!;

        Assert.Equal(neutral, bike.NeutralGear);
        Assert.Equal(0, bike.currentGear);
        // With isModifyWheel the colliders take fixed heights, front then rear. Without it each
        // takes the height of its wheel model, measured in the bike's own space. The flag changes
        // only the height: the Z check below uses the model's position in both cases.
        var expectedHeights = modifyWheel
            ? new[] { 0.55f, 0.535f }
            : bike.wheels.Select(w => bike.Transform.InverseTransformPoint(w.wheel.Position).Y).ToArray();
        for (var i = 0; i < 2; i++)
        {
            var w = bike.wheels[i];
            var local = w.collider.Transform.LocalPosition;
            Assert.Equal(0f, local.X);
            Assert.Equal(expectedHeights[i], local.Y, 4);
            Assert.Equal(bike.Transform.InverseTransformPoint(w.wheel.Position).Z, local.Z, 4);
            Assert.Equal(w.axle.LocalPosition, w.startPos);
        }
    }

    [Fact]
    public void TwoBikes_InOneScene_TheSecondIsTheInstance()
    {
        using var rig = BikeRig.OnFlat();
        var template = BikeTemplates.Of(rig.Scene.App).Templates[2];
        var second = rig.Scene.App.Instantiate(template, new Vector3(5f, 0.8f, -2000f), Quaternion.Identity);
        // A bike set up later replaces the earlier one in the static field, while rig.Bike still
        // refers to the first. Code that handles two bikes has to keep its own references.
        Assert.Same(second.GetComponent<BikeControl>(), BikeControl.instance);
    }

    [Fact]
    public void StandingBike_GlowsItsBrakeLights_AndRidingClearsThem()
    {
        using var rig = BikeRig.OnFlat();
        var light = rig.Bike.bikeLights.brakeLights[0];
        Assert.InRange(light.Intensity, 7.9f, 8f);
        rig.Accelerate(40f);
        rig.Ride(1f);
        Assert.InRange(light.Intensity, 0f, 0.1f);
        // Accelerate leaves the up key held, so it is released before braking. The check then asks
        // only for more than half of the standing glow of about 8, which 0.3 seconds of braking
        // must reach.
        rig.Release(Key.Up);
        rig.Hold(Key.Down);
        rig.Ride(0.3f);
        Assert.True(light.Intensity > 4f);
    }

    [Fact]
    public void Riding_OnTheStreet_MakesGroundEffectsOnce_AndStopSoundMutesTheEngine()
    {
        using var rig = BikeRig.OnFlat();
        rig.Accelerate(50f);
        rig.Hold(Key.Space);
        rig.Ride(0.5f);
        var effects = rig.Bike.Particle;
        Assert.NotNull(effects[0]);
        Assert.NotNull(effects[1]);
        // One effect per wheel, front then back, fills the first two slots. An empty third slot
        // after half a second of skidding shows that the effects are reused and not created again.
        Assert.Null(effects[2]);
        Assert.Equal("WheelParticle", effects[1]!.Name);
        Assert.Same(rig.Bike.Transform, effects[1]!.Transform.Parent);
        // Skidding on the handbrake: the back wheel smokes with the street's skid sound.
        var sound = effects[1]!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.Same(rig.Bike.bikeSetting.hitGround[0].brakeSound, sound.Clip);
        Assert.True(sound.IsPlaying);
        Assert.True(effects[1]!.GetComponent<Engine.Rendering.ParticleSystem>()!.IsPlaying);

        var engine = rig.Bike.bikeSounds;
        // Either engine loop may be the louder one at this speed, so one above 0.1 is enough.
        // Without this check the mute test below could pass on an engine that made no sound
        // anyway.
        Assert.True(engine.HighEngine!.Volume > 0.1f || engine.LowEngine!.Volume > 0.1f);
        rig.Bike.StopSound();
        // Riding on after StopSound shows that the mute lasts: the running bike must not switch
        // its engine sounds back on.
        rig.Ride(0.5f);
        Assert.True(engine.IdleEngine!.Mute && engine.LowEngine!.Mute && engine.HighEngine.Mute);
    }

    [Fact]
    public void Camera_FollowsBehind_WidensWithSpeed_AndCyclesItsViews()
    {
        using var rig = BikeRig.OnTestTrack();
        var camera = BikeCamera.instance!;
        var view = camera.GetComponent<Engine.Rendering.Camera>()!;
        Assert.Same(rig.Bike.Transform, camera.target);
        Assert.True(rig.Bike.activeControl);
        Assert.Equal(60f, view.FieldOfView, 1);
        // Chase view: 5 m behind the look point 1 m over the bike, pitched 20 degrees down.
        var look = rig.Position + Vector3.UnitY;
        Assert.Equal(5f, Vector3.Distance(camera.Transform.Position, look), 2);
        // The distance alone would also fit a camera in front of the bike. Pitched 20 degrees, 5 m
        // reaches back 5 × cos 20° = 4.7 m, so the camera must lie more than 4 m behind.
        Assert.True(camera.Transform.Position.Z < rig.Position.Z - 4f);

        rig.Accelerate(100f);
        rig.Scene.RunFrame();
        // At a speed of 100 the view is about 10 degrees wider than the 60 it has at rest.
        Assert.InRange(view.FieldOfView, 70f, 71f);

        Assert.Equal(3, camera.cameraSwitchView.Count);
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            camera.CameraSwitch();
            seen.Add(camera.Switch);
        }
        // Three listed views and the chase view, number 0, make a cycle of four, so the fourth
        // press wraps round to 0.
        Assert.Equal([1, 2, 3, 0], seen);
        camera.Switch = 1;
        rig.Scene.RunFrame();
        // Switch counts the listed views from 1 because 0 is the chase view, so view 1 is list
        // entry 0. Indexing the list with Switch itself would be off by one.
        Assert.Equal(camera.cameraSwitchView[0].Position, camera.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void HelmetView_SeesBothGripsBelowTheRoadAhead_WithoutTheRidersOwnHead(int bikeNumber)
    {
        using var rig = BikeRig.OnTestTrack(bikeNumber);
        var camera = BikeCamera.instance!;
        var view = camera.GetComponent<Engine.Rendering.Camera>()!;
        // Screen Y grows downwards here, so the grips, expected between 360 and 720, lie in the
        // lower half of the picture. The Z of a screen point is its depth, and only a positive
        // depth is in front of the camera.
        var screen = new Vector2(1280f, 720f);
        rig.Accelerate(90f);
        camera.Switch = 1;
        rig.Ride(1f);

        var points = rig.Bike.GetComponent<BikeAnimation>()!.IKPoints;
        // The point 25 m ahead is dropped to height 0, the level of the road, so the height and
        // pitch of the bike do not lift it off the surface.
        var ahead = (rig.Position + rig.Bike.Transform.Forward * 25f) with { Y = 0f };
        var road = view.WorldToScreenPoint(ahead, screen);
        foreach (var grip in new[] { points.leftHand!, points.rightHand! })
        {
            var p = view.WorldToScreenPoint(grip.Position, screen);
            Assert.True(p.Z > 0.1f && p.X is > 0f and < 1280f && p.Y is > 360f and < 720f, $"grip at {p}");
        }
        // X from 440 to 840 is within 200 pixels of the centre at 640.
        Assert.True(road.Z > 0f && road.X is > 440f and < 840f && road.Y is > 150f and < 500f, $"road ahead at {road}");
        // He tucks towards the bars at speed: the view sits where his eyes are, so his head and
        // chest are not drawn from it (and are again in the chase view).
        var head = rig.Bike.bikeSetting.bikerMan!.Parent!.Find("Pelvis/Torso/Head")!.GameObject;
        // The mask holds one bit per layer: layer 3, for example, is 1 << 3 = 8. A zero result
        // means that the camera leaves the head's layer out.
        Assert.Equal(0, view.CullingMask & (1 << head.Layer));
        camera.Switch = 0;
        rig.Scene.RunFrame();
        Assert.NotEqual(0, view.CullingMask & (1 << head.Layer));
    }

    [Theory]
    [InlineData(2)]   // side view
    [InlineData(3)]   // wheel view
    public void SideAndWheelViews_KeepTheHorizonLevel_OnAPitchedAndLeaningBike(int viewNumber)
    {
        using var rig = BikeRig.OnTestTrack();
        var camera = BikeCamera.instance!;
        rig.Accelerate(60f);
        // The key stays down through both rides, so the bike is leaning as well as pitched when
        // the camera is checked.
        rig.Hold(Key.Right);
        camera.Switch = viewNumber;
        rig.Ride(0.5f);
        // Nose up as on a ramp's lip: seen from the side the pitch would tilt the world.
        rig.Body.Rotation = rig.Bike.Transform.Rotation * Engine.Mathematics.Rotations.Euler(-20f, 0f, 0f);
        rig.Ride(1f);

        // View numbers start at 1 and the list at 0, hence the minus one.
        var v = camera.cameraSwitchView[viewNumber - 1];
        // A level camera has a right vector with no height in it. The 0.02 allowed either way is a
        // roll of about 1.1 degrees.
        Assert.InRange(camera.Transform.Right.Y, -0.02f, 0.02f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, v.Forward) > 0.99f, "looks the view's way");
    }

    [Fact]
    public void WheelView_LooksAheadDownTheRoad()
    {
        using var rig = BikeRig.OnTestTrack();
        var camera = BikeCamera.instance!;
        camera.Switch = 3;
        rig.Accelerate(50f);
        rig.Ride(0.5f);

        // A dot product above 0.98 keeps the two directions within about 11.5 degrees of each
        // other.
        Assert.True(Vector3.Dot(camera.Transform.Forward, rig.Bike.Transform.Forward) > 0.98f);
        var road = camera.GetComponent<Engine.Rendering.Camera>()!.WorldToScreenPoint((rig.Position + rig.Bike.Transform.Forward * 20f) with { Y = 0f }, new Vector2(1280f, 720f));
        Assert.True(road.Z > 15f && road.X is > 400f and < 880f && road.Y is > 250f and < 560f, $"road ahead at {road}");
    }

    [Fact]
    public void Instruments_ShowSpeedGearNeedleAndBoostBar()
    {
        using var rig = BikeRig.OnTestTrack();
        var ui = BikeCamera.instance!.BikeUI;
        Assert.Equal(("0", "N"), (ui.speedText!.Content, ui.GearText!.Content));
        Assert.Equal(new Engine.Mathematics.Color(1f, 1f, 1f), ui.GearText.Color);

        rig.Accelerate(70f);
        rig.Hold(Key.LeftShift);
        rig.Ride(1f);
        // The texts are compared exactly with the bike's values, so one more frame runs first to
        // bring the instruments up to the state the bike ended in.
        rig.Scene.RunFrame();
        var bike = rig.Bike;
        // The cast cuts the fraction off and does not round: a speed of 70.9 shows as 70.
        Assert.Equal(((int)bike.speed).ToString(), ui.speedText.Content);
        Assert.Equal(bike.currentGear.ToString(), ui.GearText.Content);
        Assert.Equal(new Engine.Mathematics.Color(0f, 1f, 0f), ui.GearText.Color);
        var needle = Engine.Mathematics.Rotations.ToEuler(ui.tachometerNeedle!.Transform.LocalRotation).Z;
        // The needle turns the negative way, and ToEuler is compared on a scale from 0 to 360.
        // Repeat moves the expected angle onto that scale: 30 becomes -30 and then 330.
        Assert.Equal(Engine.Mathematics.Mathf.Repeat(-InstrumentRules.NeedleAngle(bike.motorRPM), 360f), needle, 1);
        // The boost runs from 0 to 100 and the bar's scale from 0 to 1, so 80 left draws the bar
        // at 0.8 of its width.
        Assert.Equal(bike.powerShift / 100f, ui.barShiftGUI!.Transform.LocalScale.X, 3);
        Assert.True(bike.powerShift < 95f, "the boost drained the bar");
    }

    [Fact]
    public void Instruments_LieClearOfEachOther_OfTheButtons_AndOfTheBikeInTheMiddle()
    {
        using var rig = BikeRig.OnTestTrack();
        // The size is set before the frames run so that the rectangles read below belong to a 1280
        // by 720 screen. Touch mode is switched on as well, because the driving buttons are hidden
        // for a keyboard bike.
        rig.Scene.Input.SetScreenSize(new Vector2(1280f, 720f));
        rig.Bike.controlMode = ControlMode.touch;
        rig.Scene.RunFrames(2);
        var hud = rig.Scene.Scene.Find("Bike HUD")!.Transform;
        Engine.UI.UiRect Rect(string path) => Engine.UI.RectTransform.Of(hud.Find(path)!.GameObject).ScreenRect;
        // Two rectangles are apart when one ends before the other begins on at least one axis.
        // Shared edges count as apart: one that ends at X 100 is clear of one that starts at X
        // 100.
        static bool Apart(Engine.UI.UiRect a, Engine.UI.UiRect b) =>
            a.Max.X <= b.X || b.Max.X <= a.X || a.Max.Y <= b.Y || b.Max.Y <= a.Y;

        var gear = Rect("Instruments/Speedo/Gear");
        var speed = Rect("Instruments/Speedo/Speed");
        Assert.True(Apart(gear, speed), $"gear {gear} and a three-digit speed {speed} overlap");
        Assert.True(Apart(speed, Rect("Instruments/Speedo/Unit")));
        var cluster = Rect("Instruments");
        foreach (var button in new[] { "Left", "Right", "Accelerate", "Brake", "Boost", "Handbrake" })
            Assert.True(Apart(cluster, Rect("TouchControls/" + button)), button);
        // The chase view puts the bike's back wheel in the middle of the screen's bottom edge.
        Assert.True(cluster.Max.X < 640f - 16f, $"cluster {cluster} reaches the bike");
    }

    [Theory]
    [InlineData(false, 1)]   // manual box: neutral, then first
    [InlineData(true, 0)]    // automatic box: the keys do nothing
    public void GearKeys_ShiftTheManualBoxOnly(bool automatic, int gearAfter)
    {
        using var rig = BikeRig.OnFlat();
        var bike = rig.Bike;
        bike.bikeSetting.automaticGear = automatic;
        bike.currentGear = 0;
        // Set-up has already run, so changing automaticGear does not move the bike into neutral.
        // The test puts gear and neutral in the matching state by hand, and clears shiftDelay so
        // that no wait from an earlier shift affects the key press.
        bike.NeutralGear = !automatic;
        bike.shiftDelay = 0f;
        rig.Scene.Input.Tap(Key.PageUp);
        rig.Scene.RunFrames(2);
        Assert.Equal(gearAfter, bike.currentGear);
        Assert.False(bike.NeutralGear);
    }

    [Fact]
    public void BikeSwitch_HandsCameraAndControlsToTheChosenBike()
    {
        using var rig = BikeRig.OnTestTrack();
        var app = rig.Scene.App;
        var other = app.Instantiate(BikeTemplates.Of(app).Templates[1], new Vector3(4f, 0.8f, 0f), Quaternion.Identity);
        var switcher = rig.Scene.CreateObject("Switch").AddComponent<BikeSwitch>();
        switcher.Bikes = [rig.Bike.Transform, other.Transform];
        switcher.MyCamera = BikeCamera.instance!.Transform;
        // Starting from a view other than the chase view makes the return to 0 visible after the
        // switch.
        BikeCamera.instance.Switch = 2;

        // The argument is an index into Bikes, so 1 is the second bike. The checks follow without
        // a frame between, so the whole handover must happen inside this call.
        switcher.CurrentBikeActive(1);

        var camera = BikeCamera.instance;
        Assert.Same(other.Transform, camera.target);
        Assert.Equal(0, camera.Switch);
        // The view list has to change along with the target, or the side views would still be
        // taken from the bike left behind.
        Assert.Same(other.GetComponent<BikeControl>()!.bikeSetting.cameraSwitchView, camera.cameraSwitchView);
        Assert.True(other.GetComponent<BikeControl>()!.activeControl);
        Assert.False(rig.Bike.activeControl);
    }

    [Fact]
    public void OnScreenButtons_DriveATouchModeBike()
    {
        using var rig = BikeRig.OnTestTrack();
        var camera = BikeCamera.instance!;
        var pedals = rig.Scene.Scene.Find("Bike HUD")!.Transform.Find("TouchControls")!.GameObject;
        Assert.False(pedals.ActiveSelf, "driving buttons hidden for a keyboard bike");
        rig.Bike.controlMode = ControlMode.touch;
        rig.Scene.RunFrame();
        Assert.True(pedals.ActiveSelf);
        // The values last until they are set again: one call each for gas and steering lasts the 3
        // seconds of riding, and the gas is set back to 0 before braking.
        camera.BikeAccelForward(1f);
        camera.BikeSteer(0.5f);
        rig.Ride(3f);
        Assert.True(rig.Bike.speed > 40f);
        Assert.True(rig.Position.X > 0.5f, "steered right");
        camera.BikeAccelForward(0f);
        // The brake takes a negative value, -1 for full.
        camera.BikeAccelBack(-1f);
        // RideUntil gives null when the condition is not met in the time allowed, so the bike must
        // come almost to rest within 5 seconds.
        Assert.NotNull(rig.RideUntil(b => b.speed < 1f, 5f));
    }

    [Fact]
    public void HoldingTheGasButton_WithThePointer_DrivesATouchBike_AndLettingGoStops()
    {
        using var rig = BikeRig.OnTestTrack();
        var input = rig.Scene.Input;
        input.SetScreenSize(new Vector2(1280f, 720f));
        rig.Bike.controlMode = ControlMode.touch;
        // The button has to be showing and laid out before its rectangle is read, or the pointer
        // would be moved to the wrong place.
        rig.Scene.RunFrames(2);
        var gas = rig.Scene.Scene.Find("Bike HUD")!.Transform.Find("TouchControls/Accelerate")!.GetComponent<Engine.UI.Button>()!;
        input.MovePointer(gas.RectTransform.ScreenRect.Center);
        input.SetPointerHeld(true);
        rig.Ride(2f);
        // Nothing in the test sets accelFwd; the 1 can come only from the pointer held on the
        // button.
        Assert.Equal(1f, rig.Bike.accelFwd);
        Assert.True(rig.Bike.speed > 30f);
        input.SetPointerHeld(false);
        rig.Scene.RunFrames(2);
        Assert.Equal(0f, rig.Bike.accelFwd);
    }

    [Fact]
    public void RestBike_PutsAFallenBikeUpright_ThenRestsBeforeTheNext()
    {
        using var rig = BikeRig.OnTestTrack();
        var camera = BikeCamera.instance!;
        rig.Bike.crash = true;
        rig.Body.Rotation = Engine.Mathematics.Rotations.Euler(0f, 30f, 90f);
        rig.Ride(1f);
        // The crash flag is cleared before the call, so what is tested is a bike that has fallen
        // but is no longer crashing.
        rig.Bike.crash = false;
        camera.RestBike();
        Assert.Equal(2f, camera.restTime);
        // The bike is stood up facing the way the camera looks. DeltaAngle compares the headings
        // the short way round, so 359.8 and 0.1 differ by 0.3 and not by 359.7.
        var yaw = camera.Transform.EulerAngles.Y;
        Assert.InRange(MathF.Abs(Engine.Mathematics.Mathf.DeltaAngle(rig.Body.Rotation is var q ? Engine.Mathematics.Rotations.ToEuler(q).Y : 0f, yaw)), 0f, 0.5f);
        // A second press right away does nothing.
        rig.Body.Rotation = Engine.Mathematics.Rotations.Euler(0f, 0f, 90f);
        camera.RestBike();
        Assert.Equal(90f, Engine.Mathematics.Rotations.ToEuler(rig.Body.Rotation).Z, 1);
        // The wait set above is 2 seconds, so 2.1 outlasts it, and the countdown must end at
        // exactly 0 and not run below it.
        rig.Ride(2.1f);
        Assert.Equal(0f, camera.restTime);
    }

    [Fact]
    public void PoliceLights_RunATwelveStepCycleIn06s_AndTheSwitchTogglesThem()
    {
        using var scene = new TestScene();
        // The scene picks its bike from this preference while it is built, so it must be set
        // before Load.
        scene.Prefs.SetInt("Vehicle", 4);
        scene.Load(Amphibike.Content.Scenes.TestTrack.SceneName, new Amphibike.Content.Scenes.TestTrack().Build);
        var lights = scene.Scene.FindWithTag("Player")!.GetComponent<PoliceLights>()!;
        var camera = BikeCamera.instance!;
        Assert.True(lights.activeLight);
        scene.RunFrame();
        Assert.True(lights.policeAudioSource!.IsPlaying);
        Assert.Contains(lights.policeAudioSource.Clip, lights.policeAudioClips);
        var red = lights.RedLights[0];
        var blue = lights.BlueLights[0];
        var pattern = "";
        // The pattern sought is 39 frames long and may start up to 35 frames in, as the cycle's
        // phase is not known. That needs at most 74 frames, so 100 are enough.
        for (var i = 0; i < 100; i++)
        {
            scene.RunFrame(1f / 60f);
            pattern += red.Intensity > 0f ? "r" : blue.Intensity > 0f ? "b" : "-";
        }
        // 20 steps a second at 60 frames a second: three frames a step, 36 frames (0.6 s) a whole
        // cycle of red, off, red, off, blue, off, blue, off and four dark steps.
        Assert.Contains("rrr---rrr---bbb---bbb" + new string('-', 15) + "rrr", pattern);

        // The first press leaves the lights on; only the second turns them off.
        camera.PoliceLightSwitch();
        Assert.True(lights.activeLight);
        camera.PoliceLightSwitch();
        Assert.False(lights.activeLight);
        scene.RunFrame();
        Assert.Equal((0f, 0f), (red.Intensity, blue.Intensity));
        Assert.True(lights.policeAudioSource.Mute);
    }

    [Fact]
    public void LiftedOffTheGround_TheAirborneRuleRuns_AndTheSkidMarkEmittersFollowTheContact()
    {
        using var rig = BikeRig.OnTestTrack();
        var marks = rig.Bike.wheels.Select(w => w.collider.GetComponent<WheelSkidmarks>()!).ToArray();
        Assert.All(marks, m => Assert.True(m.Enabled));
        // On the ground the centre of mass lies 0.6 below the body's origin. In the air it moves
        // to 0.2 above, and the angular drag falls from 10 to 1; landing must bring both back.
        Assert.Equal(new Vector3(0f, -0.6f, 0f), rig.Body.CenterOfMass);

        rig.Body.Position += new Vector3(0f, 4f, 0f);
        // Clearing the velocity leaves the bike to drop from rest, so after three frames it is
        // still well clear of the ground.
        rig.Body.Velocity = Vector3.Zero;
        rig.Scene.RunFrames(3);
        Assert.All(marks, m => Assert.False(m.Enabled));
        Assert.Equal((new Vector3(0f, 0.2f, 0f), 1f), (rig.Body.CenterOfMass, rig.Body.AngularDrag));
        Assert.False(rig.Bike.grounded);

        Assert.NotNull(rig.RideUntil(b => b.grounded, 3f));
        rig.Ride(0.5f);
        Assert.All(marks, m => Assert.True(m.Enabled));
        Assert.Equal((new Vector3(0f, -0.6f, 0f), 10f), (rig.Body.CenterOfMass, rig.Body.AngularDrag));
    }

    [Fact]
    public void FirstCrashStep_DisablesTheFrontBeforeTheBackRun_SoTheBackRunFindsBothWheelsOff()
    {
        // The front run still sees the back wheel on the ground; the back run, after disabling its
        // own collider, sees neither and applies the airborne rule.
        using var rig = BikeRig.OnFlat();
        var probe = rig.Scene.CreateObject("Probe").AddComponent<AfterBikeStep>();
        // The probe needs its bike before the first physics step, because its FixedUpdate uses the
        // field without a null check.
        probe.bike = rig.Bike;
        // The rider would put a crash flag set out of the blue straight back.
        foreach (var rider in rig.Bike.GameObject.GetComponentsInChildren<BikeAnimation>())
            rider.Enabled = false;
        rig.Bike.crash = true;
        rig.Scene.RunUntil(() => probe.steps > 0, 1f);
        // These are the airborne values. Had the back run still found the front wheel on the
        // ground, the body would show -0.6 and 10.
        Assert.Equal((new Vector3(0f, 0.2f, 0f), 1f), probe.first);
        Assert.All(rig.Bike.wheels, w => Assert.False(w.collider.Enabled));
    }

    // Takes the body's state once the bike's first crashed step has run, whichever hook runs first.
    private sealed class AfterBikeStep : Engine.Scenes.Behaviour
    {
        public BikeControl? bike;
        /// <summary>
        /// Stays 0 until the sample is taken, then 1. It both ends the test's wait and stops later
        /// steps from overwriting the sample.
        /// </summary>
        public int steps;
        public (Vector3 Centre, float Drag) first;

        protected override void FixedUpdate()
        {
            // The back collider going off is the sign that a crashed step has run. If the probe
            // runs before the bike in that step, it sees the collider off in the next one.
            if (steps == 0 && !bike!.wheels[1].collider.Enabled)
            {
                steps++;
                first = (bike.myRigidbody.CenterOfMass, bike.myRigidbody.AngularDrag);
            }
        }
    }
}
