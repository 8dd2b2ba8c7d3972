using System.Numerics;
using Amphibike.Content.Levels;

namespace Amphibike.Content.Tests.Levels;

public sealed class TrackProjectTests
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
}
