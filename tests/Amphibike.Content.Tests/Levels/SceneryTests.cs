/*
 * Checks how props, lamps and rain are placed in a level, using small levels that differ in one or
 * two settings. Each test passes a change to Fixture, which edits a valid level's JSON and parses
 * it through LevelLibrary. The placement test questions SceneryLayout and LevelGround directly.
 * The others build the level in a LevelRig and look at its renderers, particles or colliders.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Amphibike.Content.Levels;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Tests.Levels;

public sealed class SceneryTests
{
    public static TheoryData<string> Kinds() => [.. PropGroup.Kinds];

    /// <summary>
    /// Six props of one kind are requested, yet the test asks for at least one, since the layout
    /// may find fewer fitting spots. The 0.01 m allowance absorbs float rounding at the corridor's
    /// edge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKind_FindsItsKindOfSpot_ClearOfTheRoad_AndTheSameEachRun(string kind)
    {
        var level = Fixture(json => json["scenery"]!["props"] = new JsonArray(new JsonObject { ["kind"] = kind, ["count"] = 6 }));
        var ground = new LevelGround(level);

        var placed = SceneryLayout.Place(level, ground).Where(p => p.Kind == kind).ToList();

        Assert.NotEmpty(placed);
        Assert.All(placed, p => Assert.True(SceneryLayout.FootprintClearance(level, p) >= SceneryLayout.Corridor - 0.01f, $"{kind} {SceneryLayout.FootprintClearance(level, p):0.0} m from the kerb"));
        // A prop counts as wet when WaterAt returns zero or more and its out value stays below
        // 0.9, so a spot at 0.9 or beyond is not held against a land prop. Kinds named in neither
        // branch below may stand on either side.
        var wet = placed.Count(p => ground.WaterAt(p.Position.X, p.Position.Z, out var r) >= 0 && r < 0.9f);
        if (kind is "buoy" or "boat" or "floe")
            Assert.Equal(placed.Count, wet);
        else if (kind is "tree" or "house" or "crowd" or "lamp" or "cliff" or "tent")
            Assert.Equal(0, wet);
        // A second placement must give equal props in the same order, so a layout that drew on an
        // unseeded random source would fail here.
        Assert.Equal(placed, SceneryLayout.Place(level, ground).Where(p => p.Kind == kind));
        if (kind == "bridge")
            Assert.All(placed, p => Assert.InRange(p.Span, 24f, 240f));
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1f, false)]
    public void ANightLevel_LightsPoolsUnderItsLamps(float sun, bool pools)
    {
        var level = Fixture(json =>
        {
            json["theme"]!["sun"]!["intensity"] = sun;
            json["scenery"]!["props"] = new JsonArray(new JsonObject { ["kind"] = "lamp", ["count"] = 12 });
        });
        using var rig = new LevelRig(level);
        var lights = rig.All<MeshRenderer>().Where(r => r.GameObject.Name.StartsWith("Lamp light", StringComparison.Ordinal)).ToList();
        Assert.Equal(pools, lights.Count > 0);
        // Assert.All passes on an empty list, so in the daylight case the count check above does
        // the work.
        Assert.All(lights, l => Assert.True(l.Material!.Transparent && !l.CastShadows));
        // The lamp heads glow by day too.
        Assert.Contains(rig.All<MeshRenderer>(), r => r.Material is { Unlit: true } && r.GameObject.Name.StartsWith("Scenery lights", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Rain_FallsRoundTheCamera_OnlyWhereSomeoneSeesIt(bool windowed)
    {
        var level = Fixture(json => json["theme"]!["weather"] = "rain");
        using var rig = new LevelRig(level, windowed);
        var camera = rig.Scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(10f, 5f, 200f);

        rig.Scene.RunSeconds(1f);

        var rain = Assert.Single(rig.All<WeatherFall>());
        var particles = rain.GetComponent<ParticleSystem>()!;
        Assert.Equal(windowed, particles.ParticleCount > 100);
        // With the camera at (10, 5, 200), the emitter must sit above y = 15 and within 15 m of it
        // on the ground plane.
        if (windowed)
            Assert.True(rain.Transform.Position.Y > camera.Transform.Position.Y + 10f && Vector2.Distance(new(rain.Transform.Position.X, rain.Transform.Position.Z), new(10f, 200f)) < 15f);
    }

    [Theory]
    [InlineData("house", 2.75f)]      // its front wall, 2.75 m before its origin
    [InlineData("crowd", 0.45f)]      // the stand's front step
    [InlineData("lighthouse", 3.8f)]  // the plinth
    public void ARiderLeavingTheRoad_RunsIntoTheBigProps_NotThroughThem(string kind, float front)
    {
        var level = Fixture(json => json["scenery"]!["props"] = new JsonArray(new JsonObject { ["kind"] = kind, ["count"] = 3 }));
        using var rig = new LevelRig(level);
        var placed = SceneryLayout.Place(level, new LevelGround(level)).Where(p => p.Kind == kind).ToList();
        Assert.NotEmpty(placed);
        foreach (var p in placed)
        {
            var facing = new Vector3(MathF.Sin(p.Yaw), 0f, MathF.Cos(p.Yaw));
            // The ray starts 12 m before the prop's origin and ends at it, so the hit must come at
            // 12 minus the front's depth: 9.25 m for the house, 11.55 m for the crowd, 8.2 m for
            // the lighthouse.
            var from = p.Position + facing * 12f + Vector3.UnitY * 0.5f;
            Assert.True(rig.Physics.Raycast(from, -facing, out var hit, 12f, triggers: Engine.Physics.QueryTriggerInteraction.Ignore), $"{kind} at {p.Position}: nothing to hit");
            Assert.True(MathF.Abs(12f - front - hit.Distance) < 0.05f, $"{kind} at {p.Position}: hit {hit.Distance:0.00} m out");
        }
    }

    // The library tests' small level, its lake widened so every kind of spot exists.
    private static LevelData Fixture(Action<JsonObject> change)
    {
        // Surface 1 and water 0 must keep the same 400 to 500 stretch. The caller's change runs
        // last, so it can override these values, and parsing then treats the result like a level
        // file.
        var json = LevelLibraryTests.ValidLevel();
        json["surfaces"]![1]!["from"] = 400;
        json["surfaces"]![1]!["to"] = 500;
        json["water"]![0]!["from"] = 400;
        json["water"]![0]!["to"] = 500;
        json["water"]![0]!["spread"] = 90;
        change(json);
        return LevelLibrary.Parse("fixture.json", json.ToJsonString());
    }
}
