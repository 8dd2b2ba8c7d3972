/*
 * Reads a WAV, keeps one channel and passes it to SoundPicture, which writes the PNG beside the
 * input; without an argument it returns 2.
 */
using Amphibike.Engine.Audio;

namespace Amphibike.Bench.Audio;

/// <summary>Draws any 16-bit WAV (a recording of the game's output, say) as a waveform and spectrogram PNG.</summary>
internal sealed class SoundLookBench : IBench
{
    public string Name => "sound-look";

    public string Description => "WAV [SECONDS]: writes WAV.png, waveform of the first SECONDS (default 1) over a spectrogram";

    public int Run(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("give a WAV file");
            return 2;
        }
        var clip = WavFile.Read(args[0]);
        var seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1f;
        var s = clip.Samples;
        var mono = new float[clip.Frames];
        // Samples are interleaved, so stepping by the channel count keeps just the first channel:
        // in stereo, frame 10 is s[20].
        for (var i = 0; i < mono.Length; i++)
            mono[i] = s[i * clip.Channels];
        // Limits the waveform to the clip's length, so a short clip still fills the width.
        SoundPicture.Write(args[0] + ".png", mono, clip.SampleRate, Math.Min(seconds, clip.Length));
        Console.WriteLine($"{args[0]}.png: {clip.Length:F2} s, {clip.Channels} channels");
        return 0;
    }
}
