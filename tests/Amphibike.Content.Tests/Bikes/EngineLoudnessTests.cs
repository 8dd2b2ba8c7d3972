using Amphibike.Engine.Audio;
using Amphibike.Engine.Input;

namespace Amphibike.Content.Tests.Bikes;

/// <summary>The default bike's engine as the mixer plays it: louder with revs and with the throttle.</summary>
public sealed class EngineLoudnessTests
{
    [Fact]
    public void TheEngine_IsQuietestAtIdle_LouderRolling_AndLoudestOnTheThrottle()
    {
        using var rig = BikeRig.OnFlat();
        var mixer = Mixer.Of(rig.Scene.App);
        mixer.AttachOutput();
        rig.Ride(1f);
        var idle = Level(mixer);

        rig.Accelerate(70f);
        var onThrottle = Level(mixer);
        var pitchOn = rig.Bike.Pitch;
        rig.Release(Key.Up);
        rig.Ride(0.4f);
        var offThrottle = Level(mixer);

        Assert.True(offThrottle > idle + 1f, $"idle {idle:0.0} dB, rolling off the throttle {offThrottle:0.0} dB");
        Assert.True(onThrottle > offThrottle + 1.5f, $"off the throttle {offThrottle:0.0} dB, on it {onThrottle:0.0} dB at pitch {pitchOn:0.00}");
    }

    // Mean level of the next quarter second, past the first block's glide, in dB.
    private static float Level(Mixer mixer)
    {
        var buffer = new float[(int)(0.25f * Mixer.SampleRate) * 2];
        mixer.Render(buffer);
        var energy = 0d;
        var count = 0;
        for (var i = 4000; i < buffer.Length; i += 2)
        {
            energy += (double)buffer[i] * buffer[i];
            count++;
        }
        return (float)(10 * Math.Log10(energy / count));
    }
}
