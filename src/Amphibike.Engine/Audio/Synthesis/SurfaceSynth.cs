/*
 * Builds eight mono loops, four for rolling and four for skidding, one pair each for street, dirt,
 * sand and water. Each method makes a few layers from seeded noise, grains or sine phases, filters
 * the noisy ones in place with RunLoop, mixes them by weight with slow swells and hands the result
 * to LoopClip. The methods share only the loop length and the Grains and Bubbles helpers, so they
 * can be called in any order and give the same sound each time.
 */
namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>
/// Tyre loops per ground: rolling (steady roar of the surface) and skidding (squeal or scrape).
/// Noise is filtered round the loop and grains are laid in wrapping, so every loop is seamless;
/// slow swells use whole numbers of cycles per loop.
/// </summary>
internal static class SurfaceSynth
{
    /// <summary>
    /// Swells are counted in cycles per loop, so this length also sets their speed: 6 cycles are 3
    /// Hz here and would be 1.5 Hz at 4 s. Bubble counts are per loop too, whereas grain counts
    /// follow the length.
    /// </summary>
    private const float LoopSeconds = 2f;

    public static AudioClip RollStreet()
    {
        var n = Dsp.Frames(LoopSeconds);
        var roar = Dsp.Noise(n, 901);
        Biquad.LowPass(650f, 0.8f).RunLoop(roar);
        // A second pass with the same cut-off doubles the steepness of the slope above it.
        Biquad.LowPass(650f, 0.8f).RunLoop(roar);
        // Each layer has its own seed; with a shared one the layers would be filtered copies of
        // the same noise. The high Q leaves a band only about 32 Hz wide (190 / 6), which is heard
        // as a pitch.
        var hum = Dsp.Noise(n, 902);
        Biquad.BandPass(190f, 6f).RunLoop(hum);
        var hiss = Dsp.Noise(n, 903);
        Biquad.BandPass(2200f, 1f).RunLoop(hiss);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // u runs from 0 to just under 1, so the sine ends where it began. A fractional count
            // would leave a step in level at the seam.
            var swell = 1f + (0.12f * MathF.Sin(2f * MathF.PI * 6f * u));
            b[i] = swell * ((roar[i] * 2.2f) + (hum[i] * 1.2f) + (hiss[i] * 0.06f));
        }
        return Dsp.LoopClip("RollStreet", b, 0.7f);
    }

    public static AudioClip RollDirt()
    {
        var n = Dsp.Frames(LoopSeconds);
        var rumble = Dsp.Noise(n, 911);
        Biquad.LowPass(300f).RunLoop(rumble);
        // About 520 grains of 12 ms in 2 s overlap some three deep and merge into a crunch. The 50
        // stones of 32 ms below mostly stand apart as single knocks.
        var grit = Grains(n, 912, perSecond: 260, 0.003f, 0.9f);
        Biquad.BandPass(2200f, 0.8f).RunLoop(grit);
        var stones = Grains(n, 913, perSecond: 25, 0.008f, 1f);
        Biquad.BandPass(900f, 2f).RunLoop(stones);
        var b = new float[n];
        for (var i = 0; i < n; i++)
            b[i] = (rumble[i] * 2.5f) + (grit[i] * 2.5f) + (stones[i] * 1.6f);
        // The grit is spiky: round the spikes off so the crunch is heard at a sensible level.
        Dsp.Normalize(b, 1f);
        // Normalising first fixes the level that meets the curve, so this drive bites equally hard
        // whatever the weights above add up to.
        Dsp.Saturate(b, 2.5f);
        return Dsp.LoopClip("RollDirt", b, 0.7f);
    }

    public static AudioClip RollSand()
    {
        var n = Dsp.Frames(LoopSeconds);
        var hiss = Dsp.Noise(n, 921);
        Biquad.BandPass(1800f, 0.6f).RunLoop(hiss);
        Biquad.LowPass(3500f).RunLoop(hiss);
        var soft = Grains(n, 922, perSecond: 90, 0.01f, 0.6f);
        Biquad.LowPass(1200f).RunLoop(soft);
        var thud = Dsp.Noise(n, 923);
        Biquad.LowPass(160f).RunLoop(thud);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // Swings between 0.7 and 1.3 at most, and only on the hiss; the grains and the thud
            // stay steady.
            var swell = 1f + (0.2f * MathF.Sin(2f * MathF.PI * 3f * u)) + (0.1f * MathF.Sin(2f * MathF.PI * 7f * u));
            b[i] = (swell * hiss[i] * 0.8f) + (soft[i] * 0.8f) + (thud[i] * 1.5f);
        }
        return Dsp.LoopClip("RollSand", b, 0.65f);
    }

    public static AudioClip RollWater()
    {
        var n = Dsp.Frames(LoopSeconds);
        var wash = Dsp.Noise(n, 931);
        Biquad.BandPass(850f, 1.1f).RunLoop(wash);
        var low = Dsp.Noise(n, 932);
        Biquad.LowPass(220f).RunLoop(low);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            // The bow wave surges unevenly: two slow swells that never line up within the loop.
            var surge = 0.7f + (0.2f * MathF.Sin(2f * MathF.PI * 3f * u)) + (0.15f * MathF.Sin((2f * MathF.PI * 5f * u) + 1f));
            b[i] = (surge * wash[i] * 1.2f) + (low[i] * 1.6f);
        }
        // Added after the mix, so the surge does not move the bubbles; their level is measured
        // against the weighted sum above.
        Bubbles(b, 933, 30, 0.06f);
        return Dsp.LoopClip("RollWater", b, 0.7f);
    }

    public static AudioClip SkidStreet()
    {
        var n = Dsp.Frames(LoopSeconds);
        // Rubber stick-slip: a squeal near 1 kHz that wanders, a second mode a little above it,
        // both chattering in level as the patch grips and lets go, over a hiss of smoke.
        var phase = Tone.LoopPhase(n, u =>
            1050f + (45f * MathF.Sin(2f * MathF.PI * 14f * u)) + (70f * MathF.Sin((2f * MathF.PI * 3f * u) + 0.5f)));
        // Phase counted in cycles, built from a frequency that moves between 1470 and 1590 Hz.
        var mode = Tone.LoopPhase(n, u => 1530f + (60f * MathF.Sin((2f * MathF.PI * 5f * u) + 2f)));
        var chatter = Dsp.Noise(n, 942);
        Biquad.LowPass(35f).RunLoop(chatter);
        // Noise cut at 35 Hz keeps little of its level. Bringing its peak to 1 gives the 0.3
        // weights below a known swing.
        Dsp.Normalize(chatter, 1f);
        var hiss = Dsp.Noise(n, 941);
        Biquad.BandPass(3000f, 0.9f).RunLoop(hiss);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var p = 2 * Math.PI * phase[i];
            // The overtones are whole multiples of one phase, so they follow the wandering pitch
            // in tune and close at the seam whenever the fundamental does.
            var squeal = Math.Sin(p) + (0.35 * Math.Sin(2 * p)) + (0.18 * Math.Sin(3 * p)) + (0.08 * Math.Sin(5 * p));
            var second = Math.Sin(2 * Math.PI * mode[i]);
            // Stays between 0.05 and 1.15, so the squeal never flips sign.
            var grip = 0.6f + (0.25f * MathF.Sin(2f * MathF.PI * 5f * u)) + (0.3f * chatter[i]);
            // The chatter enters with the opposite sign: the second mode swells (0.1 to 0.7) as
            // the squeal drops.
            var grip2 = 0.4f - (0.3f * chatter[i]);
            b[i] = (grip * (float)squeal * 0.5f) + (grip2 * (float)second * 0.2f) + (hiss[i] * 0.9f);
        }
        // There is no normalising before this, so changing the weights above changes the tone as
        // well as the balance.
        Dsp.Saturate(b, 1.3f);
        return Dsp.LoopClip("SkidStreet", b, 0.5f);
    }

    public static AudioClip SkidDirt()
    {
        var n = Dsp.Frames(LoopSeconds);
        var scrape = Dsp.Noise(n, 951);
        Biquad.BandPass(700f, 1.2f).RunLoop(scrape);
        // About 1000 grains of 10 ms lie some five deep, a dense spray; the 120 stones below are
        // sparse enough to rattle.
        var spray = Grains(n, 952, perSecond: 500, 0.0025f, 1f);
        Biquad.BandPass(2800f, 0.7f).RunLoop(spray);
        var stones = Grains(n, 953, perSecond: 60, 0.006f, 1f);
        Biquad.BandPass(1400f, 2.5f).RunLoop(stones);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var bite = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 9f * u));
            b[i] = (bite * scrape[i] * 1.6f) + (spray[i] * 0.8f) + (stones[i] * 0.9f);
        }
        return Dsp.LoopClip("SkidDirt", b, 0.75f);
    }

    public static AudioClip SkidSand()
    {
        var n = Dsp.Frames(LoopSeconds);
        var spray = Dsp.Noise(n, 961);
        // High-pass and low-pass in series leave a broad band from 1200 to 6000 Hz, without the
        // peak of a single band-pass.
        Biquad.HighPass(1200f).RunLoop(spray);
        Biquad.LowPass(6000f).RunLoop(spray);
        var grains = Grains(n, 962, perSecond: 300, 0.004f, 0.7f);
        Biquad.BandPass(3500f, 0.8f).RunLoop(grains);
        var churn = Dsp.Noise(n, 963);
        Biquad.LowPass(300f).RunLoop(churn);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var swell = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * 4f * u));
            b[i] = (swell * spray[i] * 0.6f) + (grains[i] * 0.7f) + (churn[i] * 1.4f);
        }
        return Dsp.LoopClip("SkidSand", b, 0.7f);
    }

    public static AudioClip SkidWater()
    {
        var n = Dsp.Frames(LoopSeconds);
        var spray = Dsp.Noise(n, 971);
        Biquad.HighPass(1800f).RunLoop(spray);
        Biquad.LowPass(7000f).RunLoop(spray);
        var wash = Dsp.Noise(n, 972);
        Biquad.BandPass(600f, 1f).RunLoop(wash);
        var b = new float[n];
        for (var i = 0; i < n; i++)
        {
            var u = (float)i / n;
            var gush = 0.75f + (0.25f * MathF.Sin(2f * MathF.PI * 6f * u));
            b[i] = (gush * spray[i] * 0.8f) + (wash[i] * 0.9f);
        }
        // Sixty bubbles per loop, twice as many as when rolling and slightly quieter each.
        Bubbles(b, 973, 60, 0.05f);
        return Dsp.LoopClip("SkidWater", b, 0.75f);
    }

    /// <summary>Random short noise grains (wrapping round the loop) with random strengths.</summary>
    private static float[] Grains(int n, uint seed, int perSecond, float grainSeconds, float strengthSpread)
    {
        var rng = new Rng(seed);
        var b = new float[n];
        // Four time constants long, so a grain has faded to about 2% (e^-4) where it is cut. The
        // floor of 4 samples keeps very short grains from vanishing.
        var grain = new float[Math.Max(4, Dsp.Frames(grainSeconds * 4f))];
        var count = (int)(perSecond * (float)n / Dsp.Rate);
        for (var g = 0; g < count; g++)
        {
            // The one buffer is refilled completely for each grain, so nothing of the last one
            // remains. Noise, position and strength come from the same generator in that order;
            // adding or moving a draw changes all that follows.
            for (var i = 0; i < grain.Length; i++)
                grain[i] = rng.NextSigned() * MathF.Exp(-i / (grainSeconds * Dsp.Rate));
            // Strength lies between 1 - strengthSpread and 1: a spread of 0.9 gives 0.1 to 1, a
            // spread of 1 lets grains fade to almost nothing.
            Dsp.AddWrapped(b, (int)(rng.Next01() * n), grain, 1f - (strengthSpread * rng.Next01()));
        }
        return b;
    }

    /// <summary>Adds bubbles: short rising sine chirps, wrapping round the loop.</summary>
    private static void Bubbles(float[] b, uint seed, int count, float level)
    {
        var rng = new Rng(seed);
        for (var k = 0; k < count; k++)
        {
            var hz = rng.Range(350f, 1400f);
            // Each chirp ends 1.2 to 1.7 times above its start, so 1000 Hz rises to between 1200
            // and 1700 Hz. Arguments are evaluated left to right, which fixes the order of the
            // random draws.
            Tone.Sweep(b, (int)(rng.Next01() * b.Length), hz, hz * rng.Range(1.2f, 1.7f), level * rng.Range(0.4f, 1f), rng.Range(0.01f, 0.03f), 0.04f, wrap: true);
        }
    }
}
