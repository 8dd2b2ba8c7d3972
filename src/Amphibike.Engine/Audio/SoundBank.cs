using Amphibike.Engine.Audio.Synthesis;

namespace Amphibike.Engine.Audio;

/// <summary>
/// The game's sound set, synthesised in code (no sound files). Each clip is made on first use and
/// cached; <see cref="WarmUpInBackground"/> makes the rest on a worker thread while the first
/// screen runs. Clips named as loops join seamlessly. One per app (<see cref="Of"/>), but any
/// number may exist: a clip is a pure function of its name and immutable, so every bank in the
/// process shares one cache (a test that builds a bike per app does not pay for the synthesis again).
/// </summary>
public sealed class SoundBank
{
    /// <summary>
    /// Cycle rate of the <see cref="EngineLow"/> and <see cref="EngineHigh"/> layers at pitch 1, in Hz:
    /// one turn of the twin's 720° cycle (two firings, 270° and 450° apart), the engine's fundamental.
    /// Pitch p sounds a fundamental of p times this.
    /// </summary>
    public const float EngineCycleHz = EngineSynth.LayerCycleHz;

    /// <summary>
    /// Cycle rate of <see cref="EngineIdle"/> in Hz (it plays at pitch 1): the running layers' at
    /// <see cref="EngineHandOverPitch"/>, so idle and off-throttle sounding together, or one fading
    /// into the other, sound like one engine.
    /// </summary>
    public const float EngineIdleCycleHz = EngineSynth.IdleCycleHz;

    /// <summary>Pitch of the running layers at idle revs in gear, where the idle layer hands over to them.</summary>
    public const float EngineHandOverPitch = EngineSynth.HandOverPitch;

    /// <summary>
    /// Decibels the engine layers' sources gain per octave of pitch (<see cref="AudioSource.LoudnessPerOctave"/>):
    /// the engine grows louder as it revs, as a real one does.
    /// </summary>
    public const float EngineLoudnessPerOctave = 5f;

    // What each clip is made by; the stereo ones are named in StereoNames.
    private static readonly (string Name, Func<AudioClip> Make)[] Recipes =
    [
        (nameof(EngineIdle), EngineSynth.Idle),
        (nameof(EngineLow), EngineSynth.Low),
        (nameof(EngineHigh), EngineSynth.High),
        (nameof(Crash), EffectSynth.Crash),
        (nameof(Boost), EffectSynth.Boost),
        (nameof(GearChange), EffectSynth.GearChange),
        (nameof(RollStreet), SurfaceSynth.RollStreet),
        (nameof(RollDirt), SurfaceSynth.RollDirt),
        (nameof(RollSand), SurfaceSynth.RollSand),
        (nameof(RollWater), SurfaceSynth.RollWater),
        (nameof(SkidStreet), SurfaceSynth.SkidStreet),
        (nameof(SkidDirt), SurfaceSynth.SkidDirt),
        (nameof(SkidSand), SurfaceSynth.SkidSand),
        (nameof(SkidWater), SurfaceSynth.SkidWater),
        (nameof(Splash), EffectSynth.Splash),
        (nameof(Coin), UiSynth.Coin),
        (nameof(Click), UiSynth.Click),
        (nameof(LevelComplete), UiSynth.LevelComplete),
        (nameof(Fail), UiSynth.Fail),
        (nameof(Siren), EffectSynth.SirenWail),
        (nameof(SirenYelp), EffectSynth.SirenYelp),
        (nameof(MenuMusic), MusicSynth.Menu),
        (nameof(GameplayMusic), MusicSynth.Gameplay),
    ];

    private static readonly HashSet<string> StereoNames = [nameof(LevelComplete), nameof(MenuMusic), nameof(GameplayMusic)];

    private static readonly HashSet<string> LoopNames =
    [
        nameof(EngineIdle), nameof(EngineLow), nameof(EngineHigh), nameof(Boost),
        nameof(RollStreet), nameof(RollDirt), nameof(RollSand), nameof(RollWater),
        nameof(SkidStreet), nameof(SkidDirt), nameof(SkidSand), nameof(SkidWater),
        nameof(Siren), nameof(SirenYelp), nameof(MenuMusic), nameof(GameplayMusic),
    ];

    // What the first screens need first: the menu's music and click, then the bike, then play.
    private static readonly string[] WarmUpOrder =
    [
        nameof(Click), nameof(MenuMusic), nameof(EngineIdle), nameof(EngineLow), nameof(EngineHigh),
        nameof(GearChange), nameof(Crash), nameof(Boost), nameof(RollStreet), nameof(SkidStreet),
        nameof(RollDirt), nameof(SkidDirt), nameof(RollSand), nameof(SkidSand), nameof(RollWater),
        nameof(SkidWater), nameof(Siren), nameof(SirenYelp), nameof(Coin), nameof(Splash),
        nameof(LevelComplete), nameof(Fail), nameof(GameplayMusic),
    ];

    // Memoised synthesis, shared by every bank: the clips never change once made. Each clip exists
    // at once and makes its samples when first read, so holding a clip costs nothing.
    private static readonly Dictionary<string, AudioClip> Cache = MakeCache();

    private readonly Dictionary<string, AudioClip> clips = Cache;

    /// <summary>Makes a bank; nothing is synthesised until a clip is asked for (of this or any other bank).</summary>
    public SoundBank()
    {
    }

    /// <summary>Every clip name, in the order of the properties.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(Recipes, r => r.Name);

    /// <summary>Engine at idle, a lumpy twin tick-over; loop, played at pitch 1.</summary>
    public AudioClip EngineIdle => Get(nameof(EngineIdle));

    /// <summary>Engine off the throttle (overrun burble, softer, a few pops); loop, follows its pitch.</summary>
    public AudioClip EngineLow => Get(nameof(EngineLow));

    /// <summary>Engine under load (harder, brighter exhaust bark); loop, follows its pitch.</summary>
    public AudioClip EngineHigh => Get(nameof(EngineHigh));

    /// <summary>A crash: impact thump, metal clangs and scattering debris; one-shot, about 1.5 s.</summary>
    public AudioClip Crash => Get(nameof(Crash));

    /// <summary>Boost whoosh: rushing air with a turbine whine; loop.</summary>
    public AudioClip Boost => Get(nameof(Boost));

    /// <summary>Gear change: a gearbox clunk with a metallic click; one-shot, 0.3 s.</summary>
    public AudioClip GearChange => Get(nameof(GearChange));

    /// <summary>Tyres rolling on tarmac: a soft road roar; loop.</summary>
    public AudioClip RollStreet => Get(nameof(RollStreet));

    /// <summary>Tyres rolling on dirt: rumble and crunching grit; loop.</summary>
    public AudioClip RollDirt => Get(nameof(RollDirt));

    /// <summary>Tyres rolling in sand: a soft hiss; loop.</summary>
    public AudioClip RollSand => Get(nameof(RollSand));

    /// <summary>Riding through water: swish and bubbles; loop.</summary>
    public AudioClip RollWater => Get(nameof(RollWater));

    /// <summary>Skidding on tarmac: tyre squeal; loop.</summary>
    public AudioClip SkidStreet => Get(nameof(SkidStreet));

    /// <summary>Skidding on dirt: scraping and flung stones; loop.</summary>
    public AudioClip SkidDirt => Get(nameof(SkidDirt));

    /// <summary>Skidding in sand: a spray of sand; loop.</summary>
    public AudioClip SkidSand => Get(nameof(SkidSand));

    /// <summary>Skidding in water: a hissing spray; loop.</summary>
    public AudioClip SkidWater => Get(nameof(SkidWater));

    /// <summary>A splash into water; one-shot, about 1.2 s.</summary>
    public AudioClip Splash => Get(nameof(Splash));

    /// <summary>Coin pickup: a bright two-note chime; one-shot.</summary>
    public AudioClip Coin => Get(nameof(Coin));

    /// <summary>Button click: a short soft tick; one-shot.</summary>
    public AudioClip Click => Get(nameof(Click));

    /// <summary>Level complete: a rising major arpeggio into a ringing chord; one-shot, about 2.5 s.</summary>
    public AudioClip LevelComplete => Get(nameof(LevelComplete));

    /// <summary>Level failed: a falling "wah-wah" brass sting; one-shot, about 2 s.</summary>
    public AudioClip Fail => Get(nameof(Fail));

    /// <summary>Police siren, slow wail; loop.</summary>
    public AudioClip Siren => Get(nameof(Siren));

    /// <summary>Police siren, fast yelp; loop.</summary>
    public AudioClip SirenYelp => Get(nameof(SirenYelp));

    /// <summary>Menu music: a calm stereo tune (bass, electric-piano chords, melody); loop of 8 bars.</summary>
    public AudioClip MenuMusic => Get(nameof(MenuMusic));

    /// <summary>Gameplay music: an upbeat stereo tune with drums; loop of 16 bars.</summary>
    public AudioClip GameplayMusic => Get(nameof(GameplayMusic));

    /// <summary>The bank of <paramref name="app"/>, created on first use.</summary>
    public static SoundBank Of(App app)
    {
        ArgumentNullException.ThrowIfNull(app);
        return app.Services.GetOrAdd(static () => new SoundBank());
    }

    /// <summary>Whether the clip named <paramref name="name"/> is meant to loop.</summary>
    public static bool IsLoop(string name) => LoopNames.Contains(name);

    /// <summary>
    /// The clip named <paramref name="name"/> (one of <see cref="Names"/>); its samples are synthesised
    /// when first read. A one-shot starts being made on the thread pool at once: where nothing is
    /// heard it is still made when played, since its end is timed, and made ahead it costs that frame
    /// nothing. Loops wait until a source plays them where they can be heard (a window, an output).
    /// </summary>
    /// <exception cref="KeyNotFoundException">For an unknown name.</exception>
    public AudioClip Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!clips.TryGetValue(name, out var clip))
            throw new KeyNotFoundException($"No sound named '{name}'; the bank has: {string.Join(", ", Names)}.");
        if (!clip.MadeToLoop)
            clip.PrepareInBackground();
        return clip;
    }

    /// <summary>Whether the samples of <paramref name="name"/> were already made (by any bank of the process).</summary>
    public bool IsReady(string name) => clips.TryGetValue(name, out var clip) && clip.IsReady;

    /// <summary>The rolling loop for a ground tag ("street", "dirt", "sand", "water"; "grass" rolls as sand, anything else as street).</summary>
    public AudioClip Rolling(string surfaceTag) => Get("Roll" + SurfaceName(surfaceTag));

    /// <summary>The skidding loop for a ground tag ("street", "dirt", "sand", "water"; "grass" skids as sand, anything else as street).</summary>
    public AudioClip Skidding(string surfaceTag) => Get("Skid" + SurfaceName(surfaceTag));

    /// <summary>
    /// Makes every clip not yet made on one background thread of below-normal priority (so the
    /// game's frames and the audio feed keep their cores), in the order of <see cref="Names"/>. A
    /// clip asked for meanwhile is made once: the asker makes it or waits for it. The menus' sounds
    /// come first, then the bike's, then the rest. Returns a task that finishes when all are made.
    /// </summary>
    public Task WarmUpInBackground()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                foreach (var name in WarmUpOrder)
                    _ = clips[name].Frames;
                done.SetResult();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                done.SetException(ex);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound bank warm-up",
        };
        thread.Start();
        return done.Task;
    }

    private static Dictionary<string, AudioClip> MakeCache()
    {
        var cache = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, make) in Recipes)
        {
            var channels = StereoNames.Contains(name) ? 2 : 1;
            cache[name] = new AudioClip(name, channels, () =>
            {
                var made = make();
                if (made.Channels != channels)
                    throw new InvalidOperationException($"Sound '{name}' came out with {made.Channels} channels; list it among the stereo sounds or make it mono.");
                return made.Data;
            }, madeToLoop: LoopNames.Contains(name));
        }
        return cache;
    }

    private static string SurfaceName(string tag) => tag?.ToLowerInvariant() switch
    {
        "dirt" => "Dirt",
        // Grass is soft underfoot: it hisses like sand rather than roaring like tarmac.
        "sand" or "grass" => "Sand",
        "water" => "Water",
        _ => "Street",
    };
}
