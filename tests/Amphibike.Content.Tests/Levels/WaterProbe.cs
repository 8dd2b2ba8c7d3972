/*
 * Runs level 2's preview from 505 for 200 frames and prints where the bike and camera are relative
 * to the road. It asserts nothing, so it fails only when something throws.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Content.Scenes;
using Amphibike.Testing;
using Xunit.Abstractions;

namespace Amphibike.Content.Tests.Levels;

public sealed class WaterProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(30)]
    [InlineData(20)]
    public void Probe(int fps)
    {
        using var scene = new TestScene();
        scene.Prefs.SetInt("SelectedLevel", 2);
        scene.Prefs.SetFloat("PreviewStart", 505f);
        scene.Load(LevelPreview.SceneName, new LevelPreview().Build);
        var level = LevelLibrary.Load(2)!;
        var bike = scene.Scene.FindWithTag("Player")!.Transform;
        var cam = Game.Bike.BikeCamera.instance!;
        for (var f = 0; f < 200; f++)
        {
            // Five long frames cover the first 1.25 s; the other 195 take 6.5 s at 30 fps or 9.75
            // s at 20.
            scene.RunFrame(f < 5 ? 0.25f : 1f / fps);
            if (f % 10 == 0 || f < 6)
            {
                var (d, lat) = level.Track.Project(new Vector2(bike.Position.X, bike.Position.Z));
                output.WriteLine($"f {f} bike {bike.Position} d {d:0.0} lat {lat:0.0} road {level.Track.FrameAt(d).Position.Y:0.00} cam {cam.Transform.Position} on {cam.Enabled} speed {Game.Bike.BikeControl.instance!.speed:0}");
            }
        }
    }
}
