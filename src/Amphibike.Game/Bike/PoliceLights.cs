using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Scenes;

namespace Amphibike.Game.Bike;

/// <summary>A light bar that flashes red, red, blue, blue then rests, with a siren.</summary>
#pragma warning disable CA1707, IDE1006 // Field names are the design's own.
public sealed class PoliceLights : Behaviour
{
    /// <summary>Light brightness of a lit lamp.</summary>
    public const float OnIntensity = 8f;

    /// <summary>Lights and siren on.</summary>
    public bool activeLight = true;

    /// <summary>Flash steps per second.</summary>
    public float time = 20f;

    public AudioSource? policeAudioSource;
    public AudioClip[] policeAudioClips = [];
    public Light[] RedLights = [];
    public Light[] BlueLights = [];

    /// <summary>Time left in the current flash step (1 = a whole step).</summary>
    public float timer;

    /// <summary>Current flash step, 1 to 12 once running.</summary>
    public int lightNum;

    [NonSerialized]
    private readonly Random random = new();

    protected override void Awake()
    {
        if (policeAudioClips.Length > 0 && policeAudioSource is not null)
        {
            policeAudioSource.Clip = RandomClip();
            policeAudioSource.Play();
        }
    }

    protected override void Update()
    {
        if (activeLight)
        {
            timer = Mathf.MoveTowards(timer, 0f, Time.DeltaTime * time);
            if (timer == 0f)
            {
                timer = 1f;
                lightNum = InstrumentRules.NextFlashStep(lightNum);
            }
            if (policeAudioSource is { } siren)
            {
                siren.Mute = false;
                if (!siren.IsPlaying)
                    siren.Play();
            }
            if (InstrumentRules.FlashPattern(lightNum) is var (red, blue))
            {
                Switch(RedLights, red);
                Switch(BlueLights, blue);
            }
            return;
        }
        if (policeAudioSource is { Mute: false } quiet)
        {
            if (policeAudioClips.Length > 0)
                quiet.Clip = RandomClip();
            quiet.Mute = true;
        }
        Switch(RedLights, false);
        Switch(BlueLights, false);
    }

    private AudioClip RandomClip() => policeAudioClips[random.Next(0, policeAudioClips.Length)];

    // Lamp lights stay out of the scene's lighting; a lamp is lit through its intensity.
    private static void Switch(Light[] lights, bool on)
    {
        foreach (var light in lights)
            light.Intensity = on ? OnIntensity : 0f;
    }
}
#pragma warning restore CA1707, IDE1006
