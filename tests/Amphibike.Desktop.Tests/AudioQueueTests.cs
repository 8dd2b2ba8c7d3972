/*
 * Feeds AudioQueue successive frame lengths, counted in audio samples at 44100 a second, and
 * checks how the target it returns, which depends on the calls before, rises and settles.
 */
namespace Amphibike.Desktop.Tests;

public sealed class AudioQueueTests
{
    /// <summary>
    /// 735 samples: what one frame at 60 fps plays.
    /// </summary>
    private const float Frame60 = 44100f / 60f;

    [Fact]
    public void Queue_StartsCautious_ThenSettlesAtItsLeast_At60Fps()
    {
        var queue = new AudioQueue();
        var first = queue.Next(Frame60);
        var target = 0;
        for (var i = 0; i < 300; i++)
            target = queue.Next(Frame60);

        Assert.InRange(first, AudioQueue.MaxFrames * 0.95f, AudioQueue.MaxFrames);
        Assert.Equal(AudioQueue.MinFrames, target);
    }

    [Fact]
    public void Queue_OutlastsASlowFrame_ThenSinksBack()
    {
        var queue = new AudioQueue();
        for (var i = 0; i < 300; i++)
            queue.Next(Frame60);

        var afterSlow = queue.Next(4410f); // a 100 ms frame
        var later = afterSlow;
        for (var i = 0; i < 400; i++)
            later = queue.Next(Frame60);

        // At least 6615, one and a half times the slow frame, and from that very call on, not a
        // few frames later.
        Assert.True(afterSlow >= 1.5f * 4410f, $"{afterSlow}");
        Assert.Equal(AudioQueue.MinFrames, later);
    }

    [Theory]
    [InlineData(9000f, 11025)]   // 204 ms frames: capped at a quarter second
    [InlineData(44100f, AudioQueue.MinFrames)]   // a 1 s stall (a scene load) is left out
    public void Queue_IsBounded(float frame, int expected)
    {
        var queue = new AudioQueue();
        // Settles the queue first, so the result comes from the frames under test and not from the
        // high starting target.
        for (var i = 0; i < 300; i++)
            queue.Next(Frame60);
        var target = 0;
        for (var i = 0; i < 5; i++)
            target = queue.Next(frame);
        Assert.Equal(expected, target);
    }
}
