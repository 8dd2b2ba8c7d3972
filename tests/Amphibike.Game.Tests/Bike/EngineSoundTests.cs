/*
 * Checks how BikeControl mixes its idle, low and high engine layers. Each test builds a bike with
 * three silent audio sources, sets gear, rpm and throttle, and calls EngineSound repeatedly,
 * because volumes move a little on each call. The asserted levels are thus the end of a fade, or a
 * point within it.
 */
using Amphibike.Engine.Audio;
using Amphibike.Game.Bike;

namespace Amphibike.Game.Tests.Bike;

public sealed class EngineSoundTests
{
    /// <summary>
    /// The sources start at volume 0, so a level found later was produced by EngineSound.
    /// </summary>
    private static BikeControl Bike(int gear, float rpm, float accel)
    {
        var bike = new BikeControl { currentGear = gear, motorRPM = rpm, accel = accel };
        bike.bikeSounds.IdleEngine = new AudioSource { Volume = 0f };
        bike.bikeSounds.LowEngine = new AudioSource { Volume = 0f };
        bike.bikeSounds.HighEngine = new AudioSource { Volume = 0f };
        return bike;
    }

    /// <summary>
    /// Gear 0 must win over open throttle and 3000 rpm, which in a forward gear would bring up the
    /// high layer.
    /// </summary>
    [Fact]
    public void InReverseOrAtTheFloorPitch_TheIdleMixPlays_AndPitchesStay()
    {
        var bike = Bike(gear: 0, rpm: 3000f, accel: 1f);
        for (var i = 0; i < 200; i++)
            bike.EngineSound();
        var s = bike.bikeSounds;
        Assert.Equal((1f, 0.5f, 0f), (s.IdleEngine!.Volume, s.LowEngine!.Volume, s.HighEngine!.Volume), new Tolerance());
        Assert.Equal(1f, s.HighEngine.Pitch);
        Assert.Equal(0f, bike.PitchDelay);
    }

    [Fact]
    public void OpenThrottle_CrossFadesToTheHighLayer_PitchedWithRpm_AndFadesOutIdle()
    {
        var bike = Bike(gear: 3, rpm: 4000f, accel: 1f);
        for (var i = 0; i < 200; i++)
            bike.EngineSound();
        var s = bike.bikeSounds;
        Assert.Equal(2.2f, bike.Pitch, 3);
        Assert.Equal((0f, 0f, 1f), (s.IdleEngine!.Volume, s.LowEngine!.Volume, s.HighEngine!.Volume), new Tolerance());
        Assert.Equal(2.2f, s.HighEngine.Pitch, 3);
        Assert.Equal(2.2f, s.LowEngine.Pitch, 3);
    }

    /// <summary>
    /// The shift timer is still running after 9 calls and has run out well before call 39, when the
    /// high layer has taken over.
    /// </summary>
    [Fact]
    public void AGearChange_HoldsTheLowLayer_UntilItsTimerRunsOut()
    {
        var bike = Bike(gear: 3, rpm: 3000f, accel: 1f);
        bike.shiftTime = 1f;
        for (var i = 0; i < 9; i++)
            bike.EngineSound();
        Assert.True(bike.bikeSounds.LowEngine!.Volume > bike.bikeSounds.HighEngine!.Volume);
        for (var i = 0; i < 30; i++)
            bike.EngineSound();
        Assert.True(bike.bikeSounds.HighEngine.Volume > 0.9f);
    }

    [Fact]
    public void StopSound_MutesTheThreeEngineLayers()
    {
        var bike = Bike(gear: 2, rpm: 2000f, accel: 0f);
        bike.StopSound();
        var s = bike.bikeSounds;
        Assert.True(s.IdleEngine!.Mute && s.LowEngine!.Mute && s.HighEngine!.Mute);
    }

    private sealed class Tolerance : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Nearly equal tuples must not get different hashes, so one constant serves them all.
        /// </summary>
        public int GetHashCode((float, float, float) obj) => 0;
    }
}
