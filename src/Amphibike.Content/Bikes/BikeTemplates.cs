using System.Numerics;
using Amphibike.Engine;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Game.Bike;

namespace Amphibike.Content.Bikes;

/// <summary>
/// The garage's bikes as templates, in garage order: model, rigid body, colliders, drive behaviour,
/// sounds and effects, ready to copy into a scene.
/// </summary>
public sealed class BikeTemplates
{
    /// <summary>Height of the bike's origin above the ground at rest for a 0.3 m wheel, metres.</summary>
    public const float RootHeight = 0.72f;

    private BikeTemplates(App app, IReadOnlyList<BikeDefinition> bikes)
    {
        var sounds = SoundBank.Of(app);
        var dust = BikeModel.BuildGroundEffect(app.Templates);
        var water = new BikeWaterKit();
        Templates = bikes.Select(b => Build(app, b, sounds, dust, water)).ToList();
    }

    /// <summary>One template per bike, index = bike number.</summary>
    public IReadOnlyList<Engine.Scenes.GameObject> Templates { get; }

    /// <summary>The shipped bikes' templates of <paramref name="app"/>, built on first use.</summary>
    public static BikeTemplates Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.GetOrAdd(() => new BikeTemplates(app, BikeCatalog.Shipped));
    }

    /// <summary>The surfaces the wheels react to: dust on dirt, sand and grass, tyre smoke on the street, spray and a swish on water.</summary>
    public static BikeControl.HitGround[] Surfaces(SoundBank sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        return
        [
            Surface("street", false, new Color(0.85f, 0.85f, 0.88f, 0.7f), sounds),
            Surface("dirt", true, new Color(0.55f, 0.4f, 0.25f, 0.8f), sounds),
            Surface("sand", true, new Color(0.9f, 0.8f, 0.55f, 0.8f), sounds),
            Surface("grass", true, new Color(0.35f, 0.55f, 0.2f, 0.7f), sounds),
            Surface("water", true, new Color(0.86f, 0.94f, 1f, 0.75f), sounds),
        ];
    }

    private static BikeControl.HitGround Surface(string tag, bool grounded, Color colour, SoundBank sounds) => new()
    {
        tag = tag,
        grounded = grounded,
        brakeColor = colour,
        brakeSound = sounds.Skidding(tag),
        groundSound = sounds.Rolling(tag),
    };

    private static Engine.Scenes.GameObject Build(App app, BikeDefinition def, SoundBank sounds, Engine.Scenes.GameObject dust, BikeWaterKit water)
    {
        var r = def.Wheels.Radius;
        var rootHeight = RootHeight + (r - 0.3f);
        var root = app.Templates.CreateObject(def.Name);
        root.Tag = "Player";
        var parts = BikeModel.Build(root, def, rootHeight);
        var shape = BikeShape.Of(def.Model);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = def.Body.Mass;
        body.Drag = def.Body.Drag;
        body.AngularDrag = 10f;
        // At 200 the bike covers 1.5 m a step: without contacts found along the way it passes
        // through a hurdle's bar, or ends a step with the bar inside its frame.
        body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        // A frame pressed against a bar by the driven rear wheel slid up the bar's face at the
        // default friction and hung there rearing, never coming to the stop that throws the rider.
        body.Friction = 0.8f;

        // One box for frame, tank and seat, high enough to clear ramp lips. It reaches past both
        // tyres like a bumper: the wheels' ground sweep would otherwise find the top of a wall
        // ahead before the body touched it, and climb it.
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.5f, shape.Wheelbase + 2f * r + 0.12f);
        box.Center = new Vector3(0f, 0.05f, 0f);

        // The wheels' own colliders carry a crashed bike; the wheel colliders do otherwise.
        foreach (var wheel in new[] { parts.WheelFront, parts.WheelBack })
        {
            var sphere = wheel.GameObject.AddComponent<SphereCollider>();
            sphere.Radius = r;
            sphere.Enabled = false;
        }

        var bike = root.AddComponent<BikeControl>();
        root.AddComponent<KeyboardSteering>();
        bike.controlMode = def.ControlMode;
        var s = bike.bikeSetting;
        def.Tuning.ApplyTo(s);
        s.MainBody = parts.MainBody;
        s.bikeSteer = parts.Steer;
        s.cameraSwitchView = parts.Views;
        s.hitGround = Surfaces(sounds);
        bike.bikeWheels.setting = new BikeControl.WheelSetting { Radius = r, Weight = def.Wheels.Weight, Distance = def.Wheels.Distance };
        bike.bikeWheels.wheels = new BikeControl.ConnectWheel
        {
            wheelFront = parts.WheelFront,
            wheelBack = parts.WheelBack,
            AxleFront = parts.AxleFront,
            AxleBack = parts.AxleBack,
        };
        bike.bikeLights.brakeLights = parts.BrakeLights;
        bike.bikeParticles.brakeParticlePrefab = dust;
        bike.bikeParticles.shiftParticle1 = parts.Boost1;
        bike.bikeParticles.shiftParticle2 = parts.Boost2;

        var audio = root.CreateChild("Sounds");
        bike.bikeSounds.IdleEngine = Source(audio, sounds.EngineIdle, loop: true, volume: 1f);
        bike.bikeSounds.LowEngine = Source(audio, sounds.EngineLow, loop: true, volume: 0f);
        bike.bikeSounds.HighEngine = Source(audio, sounds.EngineHigh, loop: true, volume: 0f);
        foreach (var layer in new[] { bike.bikeSounds.IdleEngine, bike.bikeSounds.LowEngine, bike.bikeSounds.HighEngine })
            layer.LoudnessPerOctave = SoundBank.EngineLoudnessPerOctave;
        bike.bikeSounds.lowCrash = Source(audio, sounds.Crash, loop: false, volume: 0.8f, play: false);
        bike.bikeSounds.nitro = Source(audio, sounds.Boost, loop: true, volume: 0f, play: false);
        bike.bikeSounds.switchGear = Source(audio, sounds.GearChange, loop: false, volume: 0.6f, play: false);

        RiderModel.Mount(root, parts, def, sounds.Crash);
        water.Fit(root, parts, def, rootHeight);

        if (def.Police)
        {
            var lights = root.AddComponent<PoliceLights>();
            lights.RedLights = parts.RedLights;
            lights.BlueLights = parts.BlueLights;
            lights.policeAudioSource = Source(audio, null, loop: true, volume: 0.35f, play: false);
            lights.policeAudioClips = [sounds.Siren, sounds.SirenYelp];
        }
        return root;
    }

    private static AudioSource Source(Engine.Scenes.GameObject parent, AudioClip? clip, bool loop, float volume, bool play = true)
    {
        var source = parent.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = play;
        return source;
    }
}
