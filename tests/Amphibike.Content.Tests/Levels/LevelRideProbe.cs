/*
 * Rides the preview scene of a level and writes what happens to the test output, for tuning levels
 * by reading the log. It asserts nothing, so it fails only when something throws. The probe sets
 * no input itself; it steps the scene frame by frame and projects the bike onto the track to
 * follow its progress.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Scenes;
using Amphibike.Testing;
using Xunit.Abstractions;

namespace Amphibike.Content.Tests.Levels;

public sealed class LevelRideProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Probe(int index)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt("SelectedLevel", index);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        scene.Load(LevelPreview.SceneName, new LevelPreview().Build);
        output.WriteLine($"build {sw.ElapsedMilliseconds} ms");
        var level = LevelLibrary.Load(index)!;
        var tris = scene.Scene.RootObjects.SelectMany(r => r.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()).Sum(m => m.Mesh?.TriangleCount ?? 0);
        output.WriteLine($"length {level.Track.Length:0} finish {level.Finish} coins {level.CoinCount} tris {tris}");
        var bike = scene.Scene.FindWithTag("Player")!.Transform;
        var t = 0f;
        var lastLog = 0f;
        var reported = false;
        sw.Restart();
        // The ride ends at the finish or after 215 simulated seconds, so a stuck bike cannot keep
        // the test running forever.
        while (t < 215f)
        {
            scene.RunFrame();
            // Counts simulated time at 60 frames a second; the stopwatch measures real time.
            t += 1f / 60f;
            var (d, lat) = level.Track.Project(new Vector2(bike.Position.X, bike.Position.Z));
            if (t - lastLog > 5f)
            {
                lastLog = t;
                output.WriteLine($"t {t:0} d {d:0} lat {lat:0.0} y {bike.Position.Y:0.0} speed {Game.Bike.BikeControl.instance!.speed:0}");
            }
            // The flag limits this to the first frame on which the camera is found disabled.
            if (Game.Bike.BikeCamera.instance is { Enabled: false } && !reported)
            {
                reported = true;
                output.WriteLine($"camera off at t {t:0.0} d {d:0} lat {lat:0.0} y {bike.Position.Y:0.00}");
            }
            if (d >= level.Finish)
                break;
        }
        output.WriteLine($"reached finish at {t:0.0} s (sim {sw.ElapsedMilliseconds} ms)");
    }
}
