using System.Numerics;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

#pragma warning disable CA1707, IDE1006 // Field names are the bike design's own.
public sealed partial class BikeControl
{
    /// <summary>The brake lights, which glow when braking or standing.</summary>
    public sealed class BikeLights
    {
        public Light[] brakeLights = [];
    }

    /// <summary>The bike's sound players.</summary>
    public sealed class BikeSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? LowEngine;
        public AudioSource? HighEngine;

        /// <summary>Played on every contact.</summary>
        public AudioSource? lowCrash;

        /// <summary>The boost's hiss.</summary>
        public AudioSource? nitro;

        public AudioSource? switchGear;
    }

    /// <summary>The ground-effect template and the boost flames.</summary>
    public sealed class BikeParticles
    {
        /// <summary>Template of the per-wheel ground effect (carries a particle system); optional.</summary>
        public GameObject? brakeParticlePrefab;

        public ParticleSystem? shiftParticle1;
        public ParticleSystem? shiftParticle2;
    }

    /// <summary>One wheel as the physics step sees it, built at set-up.</summary>
    public sealed class WheelComponent
    {
        /// <summary>The visual wheel, spun by the physics step.</summary>
        public Transform wheel = null!;

        /// <summary>The axle; its local height follows the suspension.</summary>
        public Transform axle = null!;

        public WheelCollider collider = null!;

        /// <summary>Rest local position of the axle.</summary>
        public Vector3 startPos;

        /// <summary>Spin angle of the visual wheel, degrees in [0, 360).</summary>
        public float rotation;

        /// <summary>Largest steer angle, degrees.</summary>
        public float maxSteer;

        /// <summary>The engine drives this wheel.</summary>
        public bool drive;

        /// <summary>Local height of the wheel-collider object when it was created.</summary>
        public float pos_y;
    }
}
#pragma warning restore CA1707, IDE1006
