/*
 * Compares the public instance fields of the bike, camera and police light types, by name and
 * order, with lists written out here. Adding, removing, renaming or moving such a field fails the
 * test until its list is changed too.
 */
using System.Reflection;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

/// <summary>The behaviours' fields keep the design's order, so templates and tools list them alike.</summary>
public sealed class FieldLayoutTests
{
    /// <summary>
    /// Names are split at single spaces, so each joined string piece must end in one space. A
    /// missing space fuses two names, and a doubled one adds an empty name.
    /// </summary>
    public static TheoryData<Type, string> Layouts => new()
    {
        {
            typeof(BikeControl),
            "controlMode activeControl bikeWheels bikeLights bikeSounds bikeParticles Particle bikeSetting SteerRotation grounded "
            + "MotorRotation crash steer brake slip Backward steer2 accel shifmotor curTorque powerShift shift flipRotate speed "
            + "efficiencyTable efficiencyTableStep shiftDelay Pitch PitchDelay shiftTime currentGear NeutralGear motorRPM wantedRPM "
            + "w_rotate myRigidbody shifting Wheelie deltaRotation1 deltaRotation2 isModifyWheel frontwheelV backwheelV accelFwd "
            + "accelBack steerAmount wheels"
        },
        {
            typeof(BikeControl.BikeSetting),
            "showNormalGizmos hitGround bikerMan cameraSwitchView MainBody bikeSteer maxWheelie speedWheelie slipBrake springs "
            + "dampers bikePower shiftPower brakePower shiftCentre maxSteerAngle maxTurn shiftDownRPM shiftUpRPM idleRPM stiffness "
            + "automaticGear gears LimitBackwardSpeed LimitForwardSpeed"
        },
        { typeof(BikeControl.WheelComponent), "wheel axle collider startPos rotation maxSteer drive pos_y" },
        {
            typeof(BikeCamera),
            "target BikerMan smooth distance height Angle cameraSwitchView BikeUI lineOfSightMask yVelocity Switch gearst thisAngle "
            + "restTime myRigidbody bikeScript PLValue"
        },
        { typeof(PoliceLights), "activeLight time policeAudioSource policeAudioClips RedLights BlueLights timer lightNum" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void PublicFields_AreDeclaredInTheDesignsOrder(Type type, string names)
    {
        // Reflection promises no order, so the fields are sorted by metadata token, which follows
        // their declaration. DeclaredOnly keeps inherited fields out of the comparison, and the
        // Public flag leaves private ones free to move.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name);
        Assert.Equal(names.Split(' '), fields);
    }
}
