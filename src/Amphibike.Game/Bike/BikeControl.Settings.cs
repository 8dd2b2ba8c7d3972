using System.Numerics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

#pragma warning disable CA1707, IDE1006 // Field names are the bike design's own.
public sealed partial class BikeControl
{
    /// <summary>A bike's tuning; construction gives the shipped defaults, a template overrides some.</summary>
    public sealed class BikeSetting
    {
        /// <summary>Editor drawing aid only; no effect in play.</summary>
        public bool showNormalGizmos;

        /// <summary>The surfaces that show ground effects, matched by the ground collider's tag.</summary>
        public HitGround[] hitGround = [];

        /// <summary>The rider's body, looked at by the camera after a crash.</summary>
        public Transform? bikerMan;

        /// <summary>Extra camera views carried by the bike.</summary>
        public List<Transform> cameraSwitchView = [];

        /// <summary>The visual body that pitches and leans.</summary>
        public Transform? MainBody;

        /// <summary>The steering head, turned with the front wheel.</summary>
        public Transform? bikeSteer;

        /// <summary>Largest wheelie pitch, degrees.</summary>
        public float maxWheelie = 40f;

        /// <summary>Wheelie rate, degrees per second at speed 50.</summary>
        public float speedWheelie = 30f;

        /// <summary>Rear slip factor approached under handbrake with throttle; must stay above 0.</summary>
        public float slipBrake = 3f;

        /// <summary>Suspension spring of every wheel, N/m.</summary>
        public float springs = 35000f;

        /// <summary>Suspension damper of every wheel, N·s/m.</summary>
        public float dampers = 4000f;

        /// <summary>Torque base, N·m per unit of gear ratio.</summary>
        public float bikePower = 120f;

        /// <summary>Torque base while boosting.</summary>
        public float shiftPower = 150f;

        /// <summary>Brake torque of a braked wheel, N·m.</summary>
        public float brakePower = 8000f;

        /// <summary>Centre of mass of the body while the rider is on, local metres.</summary>
        public Vector3 shiftCentre = new(0f, -0.6f, 0f);

        /// <summary>Largest front steer angle, degrees; also the speed up to which full lock is allowed.</summary>
        public float maxSteerAngle = 30f;

        /// <summary>Lean, degrees per degree of steering.</summary>
        public float maxTurn = 1.5f;

        /// <summary>Automatic down-shift below this engine speed, rpm.</summary>
        public float shiftDownRPM = 1500f;

        /// <summary>Automatic up-shift above this engine speed, rpm.</summary>
        public float shiftUpRPM = 4000f;

        /// <summary>Idle engine speed, rpm.</summary>
        public float idleRPM = 700f;

        /// <summary>Tyre friction stiffness.</summary>
        public float stiffness = 1f;

        /// <summary>Automatic gearbox (no neutral; gear 0 is reverse).</summary>
        public bool automaticGear = true;

        /// <summary>Gear ratios; index 0 is reverse. At least two entries.</summary>
        public float[] gears = [-10f, 9f, 6f, 4.5f, 3f, 2.5f];

        /// <summary>No reverse drive at or above this speed (bike speed units).</summary>
        public float LimitBackwardSpeed = 60f;

        /// <summary>No forward drive at or above this speed (bike speed units).</summary>
        public float LimitForwardSpeed = 220f;
    }

    /// <summary>The bike's wheel and axle transforms and wheel settings.</summary>
    public sealed class BikeWheels
    {
        public ConnectWheel wheels = new();
        public WheelSetting setting = new();
    }

    /// <summary>The visual wheels (which spin) and the axles (which the suspension moves).</summary>
    public sealed class ConnectWheel
    {
        public Transform? wheelFront;
        public Transform? wheelBack;
        public Transform? AxleFront;
        public Transform? AxleBack;
    }

    /// <summary>Wheel collider sizes.</summary>
    public sealed class WheelSetting
    {
        /// <summary>Wheel radius, metres.</summary>
        public float Radius = 0.3f;

        /// <summary>Wheel collider mass, kg.</summary>
        public float Weight = 1000f;

        /// <summary>Suspension travel, metres; also the axle's travel each way from rest.</summary>
        public float Distance = 0.2f;
    }
}
#pragma warning restore CA1707, IDE1006
