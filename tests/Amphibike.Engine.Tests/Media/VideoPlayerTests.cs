/*
 * Plays a short generated clip through the video player and checks its events, texture and error
 * texts. Players come from one factory, and their events reach the test while Pump drains the
 * shared dispatcher and ticks the factory. What the first test can prove depends on whether the
 * machine has ffmpeg, so it has a branch for each case.
 */
using System.Diagnostics;
using Amphibike.Engine.Media;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Tests.Media;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("amphibike-video").FullName;
    private readonly MainThreadDispatcher _mainThread = new();
    private readonly VideoPlayerFactory _factory;

    public VideoPlayerTests() => _factory = new VideoPlayerFactory(_mainThread);

    /// <summary>
    /// The factory goes first, so its work is shut down before the folder holding the clips is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _factory.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>
    /// Stands in for the frame loop on the test thread until the condition holds or the time runs
    /// out. The condition is evaluated once more at the end, so a result that arrives in the last
    /// pass still counts, and a timeout returns false.
    /// </summary>
    private bool Pump(Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(5);
            _mainThread.Drain();
            _factory.Tick(0.005);
        }
        return done();
    }

    [Fact]
    public void Player_PlaysAnMp4IntoItsTexture_AndReportsTheEnd_OrSaysHonestlyItCannot()
    {
        using var player = _factory.Create(32, 18);
        string? error = null;
        var prepared = false;
        var ended = false;
        player.ErrorReceived += (_, e) => error = e;
        // Playback starts from this handler, so the calls below need just Prepare.
        player.Prepared += p => { prepared = true; p.Play(); };
        player.LoopPointReached += _ => ended = true;

        if (!_factory.CanDecode)
        {
            // No such file exists; the missing tool has to be the reported reason.
            player.Url = Path.Combine(_folder, "any.mp4");
            player.Prepare();
            Assert.True(Pump(() => error != null));
            Assert.Equal("Video cannot be prepared: ffmpeg is not installed on this machine.", error);
            Assert.False(prepared);
            return;
        }

        var file = Path.Combine(_folder, "clip.mp4");
        // Makes half a second of plain red at 10 frames per second, about five frames, so the test
        // needs no stored clip.
        using (var make = Process.Start(new ProcessStartInfo(FfmpegTools.Ffmpeg!, ["-v", "error", "-f", "lavfi", "-i", "color=c=red:size=64x36:rate=10", "-t", "0.5", "-pix_fmt", "yuv420p", file])))
            make!.WaitForExit();
        player.Url = file;
        player.Prepare();
        // Read before pumping, so a higher number later shows that the texture was written during
        // playback.
        var version = player.TargetTexture.Version;
        Assert.True(Pump(() => ended), error ?? "the video never ended");
        Assert.True(prepared);
        Assert.True(player.TargetTexture.Version > version);
        // This is the middle of the 32 by 18 texture; the loose bounds leave room for the colour
        // shift of video encoding.
        var pixel = player.TargetTexture.GetPixel(16, 9);
        Assert.True(pixel.R > 200 && pixel.G < 60, $"expected red, got {pixel}");
    }

    [Fact]
    public void Player_RefusesAFileThatIsNotAVideo()
    {
        var file = Path.Combine(_folder, "junk.mp4");
        File.WriteAllText(file, "this is not a video");
        using var player = _factory.Create();
        string? error = null;
        player.ErrorReceived += (_, e) => error = e;
        player.Url = file;
        // Play is called without Prepare, and the failure must still arrive as an event.
        player.Play();
        Assert.True(Pump(() => error != null));
        Assert.False(player.IsPlaying);
    }
}
