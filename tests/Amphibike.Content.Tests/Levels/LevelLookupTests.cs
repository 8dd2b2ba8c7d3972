using System.Numerics;
using Amphibike.Content.Levels;

namespace Amphibike.Content.Tests.Levels;

public sealed class LevelLookupTests
{
    // The open search looks samples up by area; it must find what reading every sample finds, on
    // the road, beside it, where the track loops back near itself, and far outside the world.
    [Theory]
    [InlineData(0)]
    [InlineData(14)]
    public void Project_FindsTheSameNearestPoint_AsSearchingEverySample(int levelIndex)
    {
        var level = LevelLibrary.Load(levelIndex)!;
        var track = level.Track;
        var ground = new LevelGround(level);
        var random = new Random(7);
        var points = new List<Vector2>();
        for (var i = 0; i < 3000; i++)
        {
            var t = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            points.Add(ground.Min - new Vector2(300f) + (ground.Max - ground.Min + new Vector2(600f)) * t);
        }
        for (var d = 0f; d <= track.Length; d += 37f)
        {
            var p = track.FrameAt(d).Position;
            points.Add(new Vector2(p.X, p.Z));
            points.Add(new Vector2(MathF.Round(p.X), MathF.Round(p.Z)));
        }
        points.Add(new Vector2(1e5f, -1e5f));

        foreach (var p in points)
            Assert.Equal(track.Project(p, track.Length * 0.5f, track.Length), track.Project(p));
    }

    // The water builders search only inside a body's bounds: no water, shore or beach may lie outside.
    [Theory]
    [InlineData(4)]
    [InlineData(14)]
    public void WaterBounds_HoldEveryPointOfTheBodyWithinTheRadius(int levelIndex)
    {
        var level = LevelLibrary.Load(levelIndex)!;
        var ground = new LevelGround(level);
        Assert.NotEmpty(level.Water);
        for (var index = 0; index < level.Water.Count; index++)
        {
            var (min, max) = ground.WaterBounds(index, 1.5f);
            var inside = 0;
            for (var x = ground.Min.X; x <= ground.Max.X; x += 2f)
            {
                for (var z = ground.Min.Y; z <= ground.Max.Y; z += 2f)
                {
                    if (ground.WaterAt(x, z, out var r) != index || r >= 1.5f)
                        continue;
                    inside++;
                    Assert.True(x >= min.X && x <= max.X && z >= min.Y && z <= max.Y, $"water {index} at ({x:0}, {z:0}) lies outside its bounds");
                }
            }
            Assert.True(inside > 0, $"water {index} has no points");
        }
    }
}
