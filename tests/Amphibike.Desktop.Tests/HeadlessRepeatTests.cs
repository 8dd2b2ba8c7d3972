/*
 * Rides the autopilot through level 0 without a window and compares what comes out. Both tests go
 * through Ride, which runs the host for a fixed number of frames and picks up the bike's state
 * from a per-frame callback. Nothing is shared between rides, since each has its own data
 * directory.
 */
using System.Numerics;
using Amphibike.Desktop.Hosting;

namespace Amphibike.Desktop.Tests;

/// <summary>A headless run repeats exactly: each frame is a fixed length of game time, whatever the machine's speed.</summary>
public sealed class HeadlessRepeatTests
{
    private const int Frames = 900;

    [Fact]
    public void TwoHeadlessRides_OfTheSameLevel_EndInTheSamePose_BitForBit()
    {
        var first = Ride(frameSeconds: null);
        var second = Ride(frameSeconds: null);

        // Pose is a record, so this compares start, end, rotation and level time by value, with no
        // tolerance.
        Assert.Equal(first, second);
        // The bike really rode: the comparison is not of two bikes standing at the start.
        Assert.True(Vector3.Distance(first.Start, first.End) > 20f, $"moved only {Vector3.Distance(first.Start, first.End)} m");
    }

    [Fact]
    public void FrameTime_SetsTheGameTimeOfEachFrame()
    {
        var sixtieths = Ride(frameSeconds: null);
        var fiftieths = Ride(frameSeconds: 0.02);

        // 900 frames make 15 s at the default sixtieth of a second and 18 s at 0.02 s.
        Assert.Equal(Frames / 60f, sixtieths.LevelTime, 3);
        Assert.Equal(Frames / 50f, fiftieths.LevelTime, 3);
    }

    private static Pose Ride(double? frameSeconds)
    {
        // A fresh directory per ride keeps anything the first run saves from reaching the second.
        var data = Directory.CreateTempSubdirectory("amphibike-repeat");
        try
        {
            var options = new CommandLineOptions { Headless = true, Level = 0, Bike = 0, Autopilot = true, Scene = GameplayLaunch.SceneName, Frames = Frames, FrameSeconds = frameSeconds };
            Vector3 start = default;
            Pose? end = null;
            var status = HeadlessHost.Run(options, data.FullName, GameplayLaunch.SceneName, (app, frame) =>
            {
                var bike = app.Scenes.FindWithTag("Player") ?? throw new InvalidOperationException("No bike in the scene.");
                if (frame == 1)
                    start = bike.Transform.Position;
                if (frame == Frames)
                    end = new Pose(start, bike.Transform.Position, bike.Transform.Rotation, app.Time.TimeSinceLevelLoad);
            });

            Assert.Equal(0, status);
            // The end pose is set only on the last frame, so null means the callback never got
            // that far.
            return end ?? throw new InvalidOperationException("The run ended early.");
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private sealed record Pose(Vector3 Start, Vector3 End, Quaternion Rotation, float LevelTime);
}
