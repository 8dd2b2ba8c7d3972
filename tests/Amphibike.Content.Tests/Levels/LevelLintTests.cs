/*
 * Lints the levels that have an embedded file, by building each one in a LevelRig and probing the
 * result. Files picks the indices and Levels hands them to both theories. One theory follows the
 * start and the racing line as far as the finish; the other looks at coins, water volumes and
 * scenery. Both gather faults in a list and assert once at the end, so a single run shows several
 * problems of a level together.
 */
using System.Numerics;
using Amphibike.Content.Levels;
using Amphibike.Game.Level;

namespace Amphibike.Content.Tests.Levels;

/// <summary>Checks every level file there is, so a new level is linted the moment its file lands.</summary>
public sealed class LevelLintTests
{
    public static TheoryData<int> Levels() => [.. Files()];

    // A broken file still counts: loading it is the first check.
    private static IEnumerable<int> Files() => Enumerable.Range(0, LevelLibrary.Count)
        .Where(i => typeof(LevelLibrary).Assembly.GetManifestResourceInfo("Amphibike.Content.levels/" + LevelLibrary.FileName(i)) is not null);

    /// <summary>
    /// Files leaves out a level whose resource is not found, without a word. Pinning the first
    /// three keeps a changed resource name or prefix from quietly emptying the theories below.
    /// </summary>
    [Fact]
    public void TheFirstLevels_HaveFiles() => Assert.Equal([0, 1, 2], Files().Take(3));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_StartsOnTheRoad_AndItsLineReachesTheFinish_OverRoadAlone(int index)
    {
        using var rig = new LevelRig(index);
        var level = rig.Level;
        var faults = new List<string>();

        // The collider's tag is read only once a hit is known. Water and grass count as no road,
        // so a start beside the track is a fault too.
        if (!rig.Below(level.StartPosition, out var start, 2f) || start.Collider!.Tag is "water" or "grass")
            faults.Add($"start: no road under the bike ({start.Collider?.Tag ?? "nothing"})");
        if (rig.InsideTriggerWith<BikeTrigger>(level.StartPosition))
            faults.Add("start: inside a fall-off zone");

        var line = level.RacingLine;
        if (line[^1].Distance < level.Finish)
            faults.Add($"line: ends at {line[^1].Distance:0} m, before the finish at {level.Finish:0} m");
        var finish = rig.All<FinishPointTrigger>().Single().GetComponent<Engine.Physics.BoxCollider>()!;
        // The line is a row of samples, so the one nearest the finish distance stands for the
        // crossing. It is lifted 1 m to test a point above the road surface.
        var atFinish = line.MinBy(p => MathF.Abs(p.Distance - level.Finish));
        if (!LevelRig.Contains(finish, atFinish.Position + Vector3.UnitY))
            faults.Add("line: misses the finish volume");
        // Each ramp's stretch is widened by 1 m at both ends, so samples right at its foot or lip
        // get the allowance too.
        var ramps = level.Ramps.Select(r => (From: r.At - 1f, To: r.Lip + 1f, r.Height)).ToList();
        foreach (var p in line.Where(p => p.Distance >= level.StartDistance && p.Distance <= level.Finish))
        {
            // On a kicker the surface under the line rises above the road by up to the kicker's height.
            var rise = ramps.Where(r => p.Distance >= r.From && p.Distance <= r.To).Select(r => r.Height).DefaultIfEmpty(0f).Max();
            // The probe starts above any kicker and reaches 1.5 m below the line. On a ramp 1 m
            // high it starts 2.5 m up, reaches 4 m down and accepts a surface from 0.3 m below the
            // line to 1.3 m above it; on plain road the band is 0.3 m either way.
            if (!rig.Below(p.Position + Vector3.UnitY * (1.5f + rise), out var hit, 3f + rise) || hit.Point.Y < p.Position.Y - 0.3f || hit.Point.Y > p.Position.Y + rise + 0.3f)
                faults.Add($"line at {p.Distance:0} m: no road under it ({hit.Collider?.Tag ?? "nothing"})");
            else if (rig.InsideTriggerWith<BikeTrigger>(p.Position + Vector3.UnitY * 0.5f))
                faults.Add($"line at {p.Distance:0} m: runs through a fall-off zone");
            else if (rig.InsideTriggerWith<HurdleTrigger>(p.Position + Vector3.UnitY * 0.5f))
                faults.Add($"line at {p.Distance:0} m: runs into a hurdle");
        }
        Assert.True(faults.Count == 0, $"{LevelLibrary.FileName(index)}: {faults.Count} faults, e.g. {string.Join("; ", faults.Take(6))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_CoinsWaterAndProps_SitWhereARiderMeetsThem(int index)
    {
        using var rig = new LevelRig(index);
        var level = rig.Level;
        var track = level.Track;
        var line = level.RacingLine;
        var faults = new List<string>();

        foreach (var coin in rig.All<CoinRotation>())
        {
            var p = coin.Transform.Position;
            var (d, lateral) = track.Project(new Vector2(p.X, p.Z));
            var near = line.MinBy(q => MathF.Abs(q.Distance - d));
            var height = p.Y - track.FrameAt(d).Position.Y;
            // Coins off the line are for riders who take a risk: a swerve across most of the road, not off it.
            if (MathF.Abs(lateral - near.Lateral) > track.Width * 0.7f || MathF.Abs(lateral) > track.Width * 0.5f - 0.3f)
                faults.Add($"coin at {d:0} m, {lateral:0.0} m: out of reach of the line at {near.Lateral:0.0} m");
            else if (level.Hurdles.Any(h => MathF.Abs(h.At - d) < 0.8f && MathF.Abs(lateral - h.Offset) < h.Width * 0.5f + 0.5f))
                faults.Add($"coin at {d:0} m, {lateral:0.0} m: on a hurdle's bar");
            else if (height is < 0.2f or > 4f)
                faults.Add($"coin at {d:0} m: {height:0.0} m above the road");
            else if (rig.InsideTriggerWith<BikeTrigger>(p))
                faults.Add($"coin at {d:0} m: inside a fall-off zone");
        }

        // Case matters here: "Water" is the tag of the volumes, "water" that of the road surface
        // expected below them.
        foreach (var volume in rig.All<Engine.Physics.BoxCollider>().Where(b => b.Tag == "Water"))
        {
            var top = volume.Transform.Position + Vector3.UnitY * (volume.Size.Y * 0.5f);
            // Probing from the volume's top through its full height and 0.5 m more still finds a
            // road lying just under its bottom.
            if (!rig.Below(top, out var hit, volume.Size.Y + 0.5f) || hit.Collider!.Tag != "water")
                faults.Add($"water volume at {volume.Transform.Position}: over {hit.Collider?.Tag ?? "nothing"}, not a water stretch of road");
        }

        var ground = new LevelGround(level);
        // Props are laid out afresh from the level instead of being read from the rig, which gives
        // their footprints as well as their positions.
        foreach (var prop in SceneryLayout.Place(level, ground))
        {
            var clearance = SceneryLayout.FootprintClearance(level, prop);
            if (clearance < SceneryLayout.Corridor - 0.01f)
                faults.Add($"{prop.Kind} at ({prop.Position.X:0}, {prop.Position.Z:0}): {clearance:0.0} m from the kerb");
            // Both ends of the footprint are tested, since a long prop can have its middle inside
            // the border and one end beyond it.
            if (!ground.InsideBorder(prop.From.X, prop.From.Y) || !ground.InsideBorder(prop.To.X, prop.To.Y))
                faults.Add($"{prop.Kind} at ({prop.Position.X:0}, {prop.Position.Z:0}): past the world border");
        }
        Assert.True(faults.Count == 0, $"{LevelLibrary.FileName(index)}: {faults.Count} faults, e.g. {string.Join("; ", faults.Take(6))}");
    }
}
