/*
 * Renders two fixed tunes to stereo clips from hard-coded chords, bass roots and melodies. Menu
 * and Gameplay each size a fresh Instruments buffer to a whole number of bars, turn beats into
 * seconds and add every note and drum hit into it. Notes only sum, so the order of the instrument
 * calls is free, but Master must come last: it saturates the buffers in place and then packs them
 * into one clip. Nothing is shared between the tunes, and all seeds are fixed.
 */
namespace Amphibike.Engine.Audio.Synthesis;

/// <summary>
/// The two tunes. Written as note lists (beats, midi notes) and rendered into stereo loops whose
/// tails wrap to the start. Melodies stay in a pentatonic shape over plain diatonic chords, with a
/// second half that answers the first, so the loops do not nag on repeat.
/// </summary>
internal static class MusicSynth
{
    public static AudioClip Menu()
    {
        const double bpm = 92;
        var beat = 60.0 / bpm;
        const int bars = 8;
        // 8 bars of 4 beats at 60 / 92 s make about 20.87 s. The buffer must span exactly the
        // written beats, or the wrapped tails and the next pass would fall off the beat.
        var ins = new Instruments((int)Math.Round(bars * 4 * beat * Dsp.Rate), wrap: true);

        // Cmaj7 | Am7 | Fmaj7 | G6 | Cmaj7 | Am7 | Dm7 | G7sus
        int[][] chords = [[55, 59, 60, 64], [55, 57, 60, 64], [53, 57, 60, 64], [55, 59, 62, 64], [55, 59, 60, 64], [55, 57, 60, 64], [53, 57, 60, 62], [53, 55, 60, 62]];
        int[] roots = [48, 45, 41, 43, 48, 45, 50, 43];
        for (var bar = 0; bar < bars; bar++)
        {
            // Worked out afresh from the bar number, not summed up, so rounding to frames never
            // builds into drift.
            var t = bar * 4 * beat;
            foreach (var n in chords[bar])
            {
                ins.Keys(t, 3.2 * beat, n, 0.09f, 0f);
                // A softer repeat of the chord that overlaps the first, still held until beat 3.2.
                // In the last bar it is held to beat 3.8 and its release buffer adds 1.5 s, so it
                // rings over the loop's start.
                ins.Keys(t + (2.5 * beat), 1.3 * beat, n, 0.045f, 0f);
            }
            ins.Bass(t, 1.8 * beat, roots[bar], 0.26f);
            ins.Bass(t + (2 * beat), 0.9 * beat, roots[bar] + 7, 0.24f);
            ins.Bass(t + (3 * beat), 0.9 * beat, roots[bar] + 12, 0.2f);
            // Eight half-beat shakes, the offbeats louder. Instruments keeps only seed % 4, and
            // 1300 and bar * 8 are both multiples of 4, so the variant is e % 4 in every bar.
            for (var e = 0; e < 8; e++)
                ins.Shaker(t + (e * beat / 2), e % 2 == 1 ? 0.05f : 0.03f, (uint)(1300 + (bar * 8) + e), 0.3f);
        }
        (double Beat, double Len, int Midi)[] melody =
        [
            (0, 1.5, 76), (1.5, 0.5, 79), (2, 1, 81), (3, 1, 79),
            (4, 2, 76), (6, 1, 74), (7, 1, 72),
            (8, 1, 69), (9, 1, 72), (10, 1.5, 76), (11.5, 0.5, 74),
            (12, 3, 74), (15, 1, 71),
            (16, 1.5, 76), (17.5, 0.5, 79), (18, 1, 84), (19, 1, 83),
            (20, 2, 81), (22, 1, 79), (23, 1, 76),
            (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 72),
            (28, 3, 74),
        ];
        foreach (var (b, len, midi) in melody)
            ins.Pluck(b * beat, len * beat, midi, 0.3f, -0.15f);
        return Master("MenuMusic", ins, 0.75f);
    }

    public static AudioClip Gameplay()
    {
        const double bpm = 126;
        var beat = 60.0 / bpm;
        const int bars = 16;
        var ins = new Instruments((int)Math.Round(bars * 4 * beat * Dsp.Rate), wrap: true);

        // Am | F | C | G | Am | F | C | E, twice.
        int[][] chords = [[57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62], [57, 60, 64], [57, 60, 65], [55, 60, 64], [56, 59, 64]];
        int[] roots = [45, 41, 48, 43, 45, 41, 48, 40];
        // Semitones above the root, one per half beat: root 45 plays 45, 45, 57, 45, 45, 45, 57,
        // 52.
        int[] bassSteps = [0, 0, 12, 0, 0, 0, 12, 7];
        for (var bar = 0; bar < bars; bar++)
        {
            var t = bar * 4 * beat;
            // The eight chords go round twice under a melody that runs through all 64 beats.
            var c = bar % 8;
            for (var q = 0; q < 4; q++)
            {
                var qt = t + (q * beat);
                ins.Kick(qt, 0.38f);
                if (q is 1 or 3)
                    ins.Snare(qt, 0.3f, (uint)(1400 + (bar * 4) + q));
                ins.Hat(qt, 0.08f, 0.02f, (uint)(1500 + (bar * 8) + (2 * q)), 0.25f);
                var open = q == 3 && bar % 2 == 1;
                // The hat cache tells decays apart only as above or below 0.05, plus seed % 4.
                // On-beat seeds are even and these are odd, so the 0.02 and 0.025 closed hats
                // never take each other's cached sound.
                ins.Hat(qt + (beat / 2), open ? 0.1f : 0.12f, open ? 0.12f : 0.025f, (uint)(1501 + (bar * 8) + (2 * q)), 0.25f);
                // Offbeat stabs, alternately a little left and right.
                foreach (var n in chords[c])
                    ins.Stab(qt + (beat / 2), 0.3 * beat, n, 0.09f, q % 2 == 0 ? -0.35f : 0.35f);
            }
            for (var e = 0; e < 8; e++)
                ins.Bass(t + (e * beat / 2), 0.42 * beat, roots[c] + bassSteps[e], e == 0 ? 0.26f : 0.2f);
            // A snare fill into each half.
            if (bar is 7 or 15)
            {
                // Four quarter-beat hits over the last beat, rising from 0.12 to 0.24; the first
                // lands together with the regular snare. Bar 15's fill leads back into bar 0
                // through the loop.
                for (var k = 0; k < 4; k++)
                    ins.Snare(t + (3 * beat) + (k * beat / 4), 0.12f + (0.04f * k), (uint)(1600 + (bar * 4) + k));
            }
        }
        (double Beat, double Len, int Midi)[] melody =
        [
            (0, 0.5, 69), (0.5, 0.5, 72), (1, 1, 76), (2, 0.5, 74), (2.5, 0.5, 72), (3, 1, 69),
            (4, 0.5, 69), (4.5, 0.5, 72), (5, 1, 77), (6, 0.5, 76), (6.5, 0.5, 72), (7, 1, 74),
            (8, 0.5, 76), (8.5, 0.5, 79), (9, 0.5, 76), (9.5, 0.5, 72), (10, 1.5, 79), (11.5, 0.5, 76),
            (12, 1, 74), (13, 0.5, 71), (13.5, 0.5, 74), (14, 2, 67),
            (16, 0.5, 69), (16.5, 0.5, 72), (17, 1, 76), (18, 0.5, 74), (18.5, 0.5, 72), (19, 1, 69),
            (20, 0.5, 69), (20.5, 0.5, 72), (21, 1, 77), (22, 0.5, 76), (22.5, 0.5, 72), (23, 1, 74),
            (24, 0.5, 76), (24.5, 0.5, 79), (25, 1, 81), (26, 0.5, 79), (26.5, 0.5, 76), (27, 1, 72),
            (28, 1, 71), (29, 1, 68), (30, 1, 71), (31, 1, 76),
            (32, 1.5, 81), (33.5, 0.5, 79), (34, 2, 76),
            (36, 1.5, 77), (37.5, 0.5, 76), (38, 2, 72),
            (40, 1, 76), (41, 1, 79), (42, 1.5, 84), (43.5, 0.5, 83),
            (44, 1, 83), (45, 0.5, 81), (45.5, 0.5, 79), (46, 2, 74),
            (48, 1.5, 81), (49.5, 0.5, 79), (50, 1, 76), (51, 1, 81),
            (52, 1.5, 84), (53.5, 0.5, 81), (54, 2, 77),
            (56, 0.5, 79), (56.5, 0.5, 76), (57, 0.5, 79), (57.5, 0.5, 81), (58, 1, 79), (59, 1, 76),
            (60, 2, 76), (62, 0.5, 74), (62.5, 0.5, 72), (63, 1, 71),
        ];
        foreach (var (b, len, midi) in melody)
            ins.Lead(b * beat, len * beat * 0.92, midi, 0.3f, 0.1f);
        return Master("GameplayMusic", ins, 0.62f);
    }

    private static AudioClip Master(string name, Instruments ins, float peak)
    {
        // Gentle glue: a little saturation, then the mean out of each channel (keeps the loop seamless).
        foreach (var ch in new[] { ins.Left, ins.Right })
        {
            // The curve depends on level, so the note gains above also decide how much each tune
            // is saturated.
            Dsp.Saturate(ch, 1.2f);
            Dsp.RemoveMean(ch);
        }
        var s = Dsp.Interleave(ins.Left, ins.Right);
        // Scaled after interleaving, so both channels get one gain and the panning keeps its
        // balance.
        Dsp.Normalize(s, peak);
        return new AudioClip(name, s, 2);
    }
}
