/*
 * Builds whole levels through LevelRig and checks them as a bike would meet them: tags, triggers,
 * solid road, fall-off zones, water, start and racing line. Theories take level numbers from
 * Levels, or names from Sources that Rig turns into a level. The two long sweeps collect their
 * faults in a list and assert at the end, so a failing run tells how many spots are wrong and
 * shows the first six. Each test has its own rig, so no built level is shared.
 */
using System.Numerics;
using Amphibike.Content.Bikes;
using Amphibike.Content.Levels;
using Amphibike.Engine.Audio;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Game.Level;

namespace Amphibike.Content.Tests.Levels;

public sealed class LevelBuilderTests
{
    [Fact]
    public void Build_ReportsRisingProgress_ToOne_AndTheRootThemesTheSceneWhenSwitchedOn()
    {
        using var rig = new LevelRig(1);

        // The level's root has to stay switched off during the build, since switching it on is
        // what applies the theme checked below.
        Assert.False(rig.ActiveWhileBuilding);
        Assert.True(rig.Progress.Count > 10, $"only {rig.Progress.Count} steps");
        Assert.Equal(1f, rig.Progress[^1]);
        // Equal neighbours pass; progress may pause but not fall.
        for (var i = 1; i < rig.Progress.Count; i++)
            Assert.True(rig.Progress[i] >= rig.Progress[i - 1], $"progress fell from {rig.Progress[i - 1]} to {rig.Progress[i]}");
        Assert.True(rig.Progress[0] is > 0f and < 0.2f);

        var theme = rig.Level.Theme;
        var settings = RenderSettings.Of(rig.Scene.Scene);
        Assert.Equal(theme.FogEnd, settings.FogEnd);
        Assert.Equal(theme.SkyZenith, settings.SkyZenith);
        Assert.Equal(theme.SunIntensity, rig.Sun.Intensity);
        Assert.Equal(theme.SunColour, rig.Sun.Color);
        var down = rig.Sun.Direction;
        // The sun's direction points down, so its Y is the negative sine of the pitch: 30 degrees
        // gives -0.5.
        Assert.Equal(MathF.Sin(theme.SunPitch * Mathf.Deg2Rad), -down.Y, 3);

        // Switched off and on again (a level switch), the theme comes back.
        settings.FogEnd = 1f;
        rig.Root.SetActive(false);
        rig.Root.SetActive(true);
        Assert.Equal(theme.FogEnd, settings.FogEnd);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Level_ObjectsCarryTheirTagsAndBehaviours(int index)
    {
        using var rig = new LevelRig(index);
        var level = rig.Level;

        var road = rig.Root.Transform.Find("Road")!.GameObject.GetComponentsInChildren<BoxCollider>();
        // "street" is added by hand as the tag of road without a listed surface. Comparing the
        // sorted sets catches a missing tag as well as an unexpected one.
        var kinds = new HashSet<string>(level.Surfaces.Select(s => s.Kind)) { "street" };
        Assert.Equal(kinds.Order(), road.Select(b => b.Tag).Distinct().Order());
        Assert.All(rig.Root.Transform.Find("Ground")!.GameObject.GetComponentsInChildren<MeshCollider>(), m => Assert.Equal("grass", m.Tag));

        var water = rig.All<BoxCollider>().Where(b => b.Tag == "Water").ToList();
        // Compares presence alone, so the number of boxes used for the water is free to differ
        // from the number of waters.
        Assert.Equal(level.Water.Count > 0, water.Count > 0);
        Assert.All(water, w => Assert.True(w.IsTrigger));

        var hurdles = rig.All<HurdleTrigger>();
        Assert.Equal(level.Hurdles.Count, hurdles.Count);
        foreach (var h in hurdles)
        {
            Assert.Equal("hurdle", h.GameObject.Tag);
            Assert.True(h.GetComponent<BoxCollider>()!.IsTrigger);
            // The bar itself is solid: the bike really hits it.
            Assert.Contains(h.Transform.Parent!.GameObject.GetComponents<BoxCollider>(), b => !b.IsTrigger);
        }

        var coins = rig.All<CoinRotation>();
        Assert.Equal(level.CoinCount, coins.Count);
        foreach (var coin in coins)
        {
            Assert.True(coin.GetComponent<SphereCollider>()!.IsTrigger);
            Assert.NotNull(coin.GetComponent<AudioSource>()!.Clip);
            Assert.NotNull(coin.GameObject.GetComponentInChildren<MeshRenderer>());
            Assert.False(coin.Particles!.ActiveSelf);
            Assert.NotNull(coin.Particles.GetComponent<ParticleSystem>());
        }

        var stunts = rig.All<stuntscounter>();
        Assert.Equal(level.Stunts.Count, stunts.Count);
        // Inactive children are included so that an effect still switched off is found.
        Assert.All(stunts, s => Assert.NotEmpty(s.Effect!.GetComponentsInChildren<ParticleSystem>(includeInactive: true)));
        foreach (var s in stunts)
        {
            // Its floor is above a rider's chest on the road below, so only a jump reaches it.
            var box = s.GetComponent<BoxCollider>()!;
            var (d, _) = level.Track.Project(new System.Numerics.Vector2(s.Transform.Position.X, s.Transform.Position.Z));
            // The zone's floor is its centre less half the box height, measured from the road at
            // the nearest distance: a centre 4 m above the road with a box 3 m high gives 2.5 m.
            // This counts on the box being centred on its object and unscaled.
            var floor = s.Transform.Position.Y - box.Size.Y * 0.5f - level.Track.FrameAt(d).Position.Y;
            Assert.True(floor > 1.7f, $"stunt zone floor {floor:0.00} m above the road");
        }

        var finish = Assert.Single(rig.All<FinishPointTrigger>());
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        // The point tested is a metre above the finish position, so the zone must reach up to a
        // passing bike and not just touch the road.
        Assert.True(LevelRig.Contains(finish.GetComponent<BoxCollider>()!, level.FinishPosition + Vector3.UnitY));

        Assert.True(rig.All<BikeTrigger>().Count >= 4, "the world border has fall-off walls");
        Assert.All(rig.All<BikeTrigger>(), z => Assert.True(z.GetComponent<BoxCollider>()!.IsTrigger));
    }

    [Theory]
    [MemberData(nameof(Sources))]   // a small level of the test data with a river crossing
    public void Road_HasNoGap_ABikeFallsThrough_AndEachStretchCarriesItsSurfaceTag(string source)
    {
        using var rig = Rig(source);
        var level = rig.Level;
        var track = level.Track;
        var half = track.Width * 0.5f;
        var failures = new List<string>();
        for (var d = 0f; d <= track.Length - 0.5f; d += 0.5f)
        {
            // Ramps and hurdle bars stand above the plain road surface, so a downward probe there
            // would report them as faults. A hurdle at 50 leaves out distances between 49 and 51.
            if (level.Ramps.Any(r => d > r.At - 1f && d < r.Lip + 2f) || level.Hurdles.Any(h => MathF.Abs(d - h.At) < 1f))
                continue;
            var kind = level.SurfaceAt(d);
            // Within 1.5 m of a surface change either tag may be hit, so the tag is not checked
            // there; the height still is.
            var nearEdge = level.Surfaces.Any(s => MathF.Abs(s.From - d) < 1.5f || MathF.Abs(s.To - d) < 1.5f);
            // Starts 0.2 m inside the edge and steps across: a road 8 m wide is probed at -3.8,
            // -2.5, -1.2, 0.1, 1.4 and 2.7.
            for (var lateral = -half + 0.2f; lateral <= half - 0.2f; lateral += 1.3f)
            {
                var surface = track.SurfacePoint(d, lateral);
                if (!rig.Below(surface + Vector3.UnitY * 1.5f, out var hit, 3f) || MathF.Abs(hit.Point.Y - surface.Y) > 0.12f)
                    failures.Add($"d {d} lateral {lateral:0.0}: {(hit.Collider is null ? "nothing" : $"{hit.Collider.Tag} at {hit.Point.Y - surface.Y:0.00} m")}");
                else if (!nearEdge && hit.Collider!.Tag != kind)
                    failures.Add($"d {d} lateral {lateral:0.0}: tagged {hit.Collider.Tag}, not {kind}");
            }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} faults, e.g. {string.Join("; ", failures.Take(6))}");
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void EveryPointOffTheRoad_IsDryGround_OrAFallOffZone(string source)
    {
        using var rig = Rig(source);
        var level = rig.Level;
        var ground = new LevelGround(level);
        var half = level.Track.Width * 0.5f + LevelBuilder.KerbWidth;
        var failures = new List<string>();
        var checkedPoints = 0;
        // The grid runs 30 m beyond the ground on all sides, so points past the border are tested
        // too. Min and Max are flat vectors whose Y holds the world's z.
        for (var x = ground.Min.X - 30f; x <= ground.Max.X + 30f; x += 6.7f)
        {
            for (var z = ground.Min.Y - 30f; z <= ground.Max.Y + 30f; z += 6.7f)
            {
                var (_, lateral) = ground.Nearest(x, z);
                // The road and its kerbs, with 0.3 m to spare, are left to the road test.
                if (MathF.Abs(lateral) < half + 0.3f)
                    continue;
                checkedPoints++;
                if (!rig.Ground(new Vector3(x, 200f, z), out var hit))
                {
                    failures.Add($"({x:0}, {z:0}): nothing below");
                    continue;
                }
                var w = ground.WaterAt(x, z, out _);
                // A negative w means no water here, and the order of the test keeps it from
                // reaching WaterLevel. Water counts as deep from more than a metre: with the level
                // at 10, ground at 9.4 is dry enough and ground at 8.5 is wet.
                var wet = w >= 0 && hit.Point.Y < ground.WaterLevel(w) - 1f;
                var inside = ground.InsideBorder(x, z);
                if (!inside || wet)
                {
                    // Past the border or over deep water the bike must meet a fall-off zone on its way.
                    var crossing = inside ? new Vector3(x, ground.WaterLevel(w) - 0.35f, z) : BorderCrossing(ground, x, z, hit.Point.Y + 1f);
                    if (!rig.InsideTriggerWith<BikeTrigger>(crossing))
                        failures.Add($"({x:0}, {z:0}): {(inside ? "deep water" : "past the border")} with no fall-off zone");
                }
            }
        }
        // Guards against a pass that tested next to nothing, for instance because the skip above
        // took in nearly the whole grid.
        Assert.True(checkedPoints > 1000);
        Assert.True(failures.Count == 0, $"{failures.Count} faults, e.g. {string.Join("; ", failures.Take(6))}");
    }

    [Fact]
    public void Water_RollsWaves_ThatStayNearItsLevel_AndLightenTheCrests()
    {
        using var rig = new LevelRig(2, windowed: true);
        var waves = Assert.Single(rig.All<WaterWaves>());
        var mesh = waves.GetComponent<MeshFilter>()!.Mesh!;
        rig.Scene.RunFrame();
        // The vertices are copied because waves written into the same array would otherwise be
        // compared with themselves.
        var before = (System.Numerics.Vector3[])mesh.Vertices.Clone();
        var version = mesh.Version;

        rig.Scene.RunSeconds(0.5f);

        var moved = mesh.Vertices.Zip(before).Max(p => MathF.Abs(p.First.Y - p.Second.Y));
        // The lower bound proves motion; the upper one is a full swing from trough to crest, the
        // furthest a vertex can go if it keeps within the amplitude.
        Assert.InRange(moved, 0.01f, 2f * waves.amplitude);
        Assert.True(mesh.Version > version, "the renderer is told the mesh changed");
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Y, -waves.amplitude, waves.amplitude));
        var shades = mesh.Colors.Select(c => c.R + c.G + c.B).ToList();
        Assert.True(shades.Max() - shades.Min() > 0.05f, "crests and troughs differ in colour");
    }

    [Fact]
    public void Water_RestsWithoutAWindow_WhereNobodySeesIt()
    {
        using var rig = new LevelRig(2);
        var mesh = Assert.Single(rig.All<WaterWaves>()).GetComponent<MeshFilter>()!.Mesh!;
        // The first frame comes before the version is read, so changes made while starting up do
        // not count as waves.
        rig.Scene.RunFrame();
        var version = mesh.Version;
        rig.Scene.RunSeconds(0.5f);
        Assert.Equal(version, mesh.Version);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Start_StandsTheBikeOnTheRoad_FacingAlongIt_AndTheLineKeepsToTheRoad(int index)
    {
        using var rig = new LevelRig(index);
        var level = rig.Level;
        Assert.True(rig.Below(level.StartPosition, out var hit));
        Assert.Equal("street", hit.Collider!.Tag);
        Assert.Equal(BikeTemplates.RootHeight + 0.02f, level.StartPosition.Y - hit.Point.Y, 2);
        var heading = Rotations.Forward(level.StartRotation);
        // The road's heading is taken 10 m ahead of the start, and 0.98 allows about 11 degrees
        // between the two.
        Assert.True(Vector3.Dot(heading, level.Track.FrameAt(level.StartDistance + 10f).Heading) > 0.98f);

        var line = level.RacingLine;
        Assert.True(line[^1].Distance >= level.Finish);
        for (var i = 1; i < line.Count; i++)
            Assert.Equal(RacingLine.Spacing, line[i].Distance - line[i - 1].Distance, 3);
        Assert.All(line, p => Assert.InRange(p.Lateral, -level.Track.Width * 0.5f + 1f, level.Track.Width * 0.5f - 1f));
        Assert.All(line, p => Assert.InRange(p.Speed, 20f, RacingLine.TopSpeed));
        foreach (var h in level.Hurdles)
        {
            // At the hurdle the line passes a metre or more clear of the bar.
            var at = line.MinBy(p => MathF.Abs(p.Distance - h.At));
            // The larger of the clearances to the bar's two ends, negative when the line runs
            // through it. A bar from 0 to 2 with the line at -1.5 gives 1.5 and -3.5, so 1.5; a
            // line at 1 gives -1 and fails.
            var gap = MathF.Max(h.Offset - h.Width * 0.5f - at.Lateral, at.Lateral - (h.Offset + h.Width * 0.5f));
            Assert.True(gap >= 1f, $"the line passes {gap:0.0} m from hurdle at {h.At}");
        }
        foreach (var r in level.Ramps)
            Assert.Equal(RacingLine.JumpSpeed, line.First(p => p.Distance >= r.At).Speed, 1);
    }

    /// <summary>
    /// Rows follow the library's count, so a level added there is tested without a change here.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, LevelLibrary.Count)];

    // Every shipped level, and the library tests' small level with a river crossing.
    public static TheoryData<string> Sources() => [.. Enumerable.Range(0, LevelLibrary.Count).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), "river"];

    // A shipped level by number, or the library tests' small level with its lake turned into a river.
    private static LevelRig Rig(string source)
    {
        if (source != "river")
            return new LevelRig(int.Parse(source, System.Globalization.CultureInfo.InvariantCulture));
        // The valid test level is altered as JSON before parsing, so the river passes through the
        // same parser as a level file. The test level must list at least one water for the edits
        // to have a target.
        var json = LevelLibraryTests.ValidLevel();
        json["water"]![0]!["kind"] = "river";
        json["water"]![0]!["spread"] = 120;
        return new LevelRig(LevelLibrary.Parse("river.json", json.ToJsonString()));
    }

    // Where a ride straight out from the level towards (x, z) crosses the border's fall-off wall.
    private static Vector3 BorderCrossing(LevelGround ground, float x, float z, float y)
    {
        // Clamping to a rectangle 3 m inside the ground's edges finds the spot: with x from 0 to
        // 400, 420 becomes 397 and 200 stays. Past a corner both axes move. The 3 m must agree
        // with where the builder puts its walls.
        var cx = Math.Clamp(x, ground.Min.X + 3f, ground.Max.X - 3f);
        var cz = Math.Clamp(z, ground.Min.Y + 3f, ground.Max.Y - 3f);
        return new Vector3(cx, y, cz);
    }
}
