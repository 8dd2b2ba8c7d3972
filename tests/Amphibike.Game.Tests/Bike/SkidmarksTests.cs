/*
 * Checks tyre marks from wheel to mesh. WheelSkidmarks.Mark decides whether a sliding wheel leaves
 * a section and passes it to Skidmarks.AddSkidMark, which stores it with a link to the one before;
 * Skidmarks later rebuilds its mesh from the linked pairs. Some tests add sections directly,
 * others go through an emitter or let the scene attach one. A frame must run before emitted or
 * added marks are checked in the places that depend on start-up or rebuilding.
 */
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Rendering;
using Amphibike.Engine.Services;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Bike;

public sealed class SkidmarksTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// Zero still counts as a mark. The return value is the new section's index, so after a first
    /// mark the count is one higher; a refusal returns -1 and leaves the count at 0.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, -1)]
    [InlineData(0f, 0)]
    public void ANegativeIntensity_AddsNothing(float intensity, int expected)
    {
        using var scene = new TestScene();
        var marks = scene.Spawn<Skidmarks>();

        Assert.Equal(expected, marks.AddSkidMark(Vector3.Zero, Up, intensity, -1));
        Assert.Equal(expected + 1, marks.numMarks);
    }

    [Fact]
    public void ATwoSectionStrip_IsOneQuad_WithEdgesCentredOnTheLiftedSections()
    {
        using var scene = new TestScene();
        var marks = scene.Spawn<Skidmarks>();

        var first = marks.AddSkidMark(new Vector3(0f, 0f, 0f), Up, 3f, -1);
        // Passing the index returned for the first section is what joins the two into a strip.
        marks.AddSkidMark(new Vector3(0f, 0f, 1f), Up, 0.205f, first);
        scene.RunFrame();

        var mesh = marks.GetComponent<MeshFilter>()!.Mesh!;
        // Two sections make one quad, since the first has no predecessor to join. Its four corners
        // are an edge pair from each section, and darkness travels in the vertex alpha.
        Assert.Equal(1, marks.DrawnSections);
        Assert.False(marks.updated);
        var v = mesh.Vertices;
        Assert.Equal(new Vector3(0f, 0.02f, 0f), (v[0] + v[1]) / 2f);
        Assert.Equal(new Vector3(0f, 0.02f, 1f), (v[2] + v[3]) / 2f);
        Assert.Equal(0.275f, Vector3.Distance(v[0], v[1]), 4);
        Assert.Equal(1f, mesh.Colors[0].A);      // 3.0 is clamped to 1
        Assert.Equal(0.205f, mesh.Colors[2].A, 4);
        Assert.Equal([0, 2, 1, 2, 3, 1], mesh.Triangles[..6]);
        // Driving along +z with the ground up, the left edge is on the left (−x).
        Assert.True(v[0].X < v[1].X);
    }

    /// <summary>
    /// A quad needs two linked sections. The -1 says there is no earlier one, so the mark is stored
    /// but not drawn.
    /// </summary>
    [Fact]
    public void AnIsolatedSection_DrawsNothing()
    {
        using var scene = new TestScene();
        var marks = scene.Spawn<Skidmarks>();

        marks.AddSkidMark(Vector3.Zero, Up, 0.5f, -1);
        scene.RunFrame();

        Assert.Equal(0, marks.DrawnSections);
    }

    /// <summary>
    /// The store is a ring of 1024 slots, while numMarks and the links keep counting upwards.
    /// Sections 0 to 5 are overwritten, 6 to 1029 remain, and 1024 - 2 = 1022 are drawn.
    /// </summary>
    [Fact]
    public void After1030Sections_TheOldestAreOverwritten_AndLinksIntoThemAreNotDrawn()
    {
        using var scene = new TestScene();
        var marks = scene.Spawn<Skidmarks>();

        var last = -1;
        for (var i = 0; i < 1030; i++)
            last = marks.AddSkidMark(new Vector3(0f, 0f, i * 0.1f), Up, 0.5f, last);
        marks.UpdateSkidmarks();

        Assert.Equal(1030, marks.numMarks);
        // Slot 0 now holds section 1024.
        Assert.Equal(1023, marks.skidmarks[0].lastIndex);
        // Sections 6 and 7 link to 5 (overwritten) and 6 (the oldest): neither is drawn.
        Assert.Equal(1022, marks.DrawnSections);
    }

    [Theory]
    [InlineData(0.4f, false, 0f)]       // at the threshold: no mark
    [InlineData(0.41f, true, 0.205f)]
    [InlineData(-0.41f, true, 0.205f)]  // either sideways direction
    [InlineData(3f, true, 1f)]          // darkness is clamped
    public void AWheelSlidingSideways_MarksAboveTheThreshold_WithHalfTheSlipAsDarkness(float slip, bool marks, float intensity)
    {
        using var scene = new TestScene();
        var skid = scene.Spawn<Skidmarks>();
        var wheel = scene.Spawn<WheelSkidmarks>();
        // The emitter needs a frame to find the Skidmarks object before it can mark.
        scene.RunFrame();

        // Darkness is half the sideways slip, without its sign: 0.41 gives 0.205, and 3 gives 1.5,
        // which is held at 1.
        wheel.Mark(new Vector3(1f, 0f, 2f), Up, slip, new Vector3(0f, 0f, 10f), 0.02f);

        Assert.Equal(marks ? 1 : 0, skid.numMarks);
        Assert.Equal(marks ? 0 : -1, wheel.lastSkidmark);
        if (marks)
        {
            Assert.Equal(intensity, skid.skidmarks[0].intensity, 4);
            // Two 0.02 s steps ahead at 10 m/s, lifted by the ground offset.
            Assert.Equal(new Vector3(1f, 0.02f, 2.4f), skid.skidmarks[0].pos);
        }
    }

    [Fact]
    public void AContinuousSlide_ChainsItsSections_AndABreakStartsANewStrip()
    {
        using var scene = new TestScene();
        var skid = scene.Spawn<Skidmarks>();
        var wheel = scene.Spawn<WheelSkidmarks>();
        scene.RunFrame();

        for (var i = 0; i < 3; i++)
            wheel.Mark(new Vector3(0f, 0f, i), Up, 1f, Vector3.Zero, 0.02f);
        // No ground contact reads slip 0 and ends the strip.
        wheel.Mark(Vector3.Zero, Vector3.Zero, 0f, Vector3.Zero, 0.02f);
        wheel.Mark(new Vector3(0f, 0f, 9f), Up, 1f, Vector3.Zero, 0.02f);
        wheel.Mark(new Vector3(0f, 0f, 10f), Up, 1f, Vector3.Zero, 0.02f);
        scene.RunFrame();

        // The slide stores sections 0 to 2 and the break makes section 3 start with -1. Sections
        // 1, 2 and 4 have a predecessor, hence three quads.
        Assert.Equal([-1, 0, 1, -1, 3], skid.skidmarks[..5].Select(m => m.lastIndex));
        Assert.Equal(3, skid.DrawnSections);
    }

    [Fact]
    public void WithoutSkidmarks_AnEmitterSaysSoOnce_AndAddsNothing()
    {
        // Capture starts before the scene does, so lines logged during start-up are caught too.
        // Running three frames shows that the message is not repeated.
        using var capture = Log.Capture(out var lines);
        using var scene = new TestScene();
        var wheel = scene.Spawn<WheelSkidmarks>();
        scene.RunFrames(3);

        wheel.Mark(Vector3.Zero, Up, 2f, Vector3.Zero, 0.02f);

        Assert.Single(lines, l => l == "INF No skidmarks object found. Skidmarks will not be drawn");
        Assert.Equal(-1, wheel.lastSkidmark);
    }

    [Fact]
    public void AtTheEndOfTheFirstFrame_OnlyActiveWheelCollidersGetAnEmitter_AndTheMeshIsRebuiltOnlyAfterAdditions()
    {
        using var scene = new TestScene();
        var bike = scene.CreateObject("Bike");
        bike.AddComponent<Rigidbody>();
        var on = bike.CreateChild("Front");
        on.AddComponent<WheelCollider>();
        var off = bike.CreateChild("Back");
        off.AddComponent<WheelCollider>();
        off.SetActive(false);
        var skid = scene.Spawn<Skidmarks>();
        skid.Transform.Position = new Vector3(5f, 1f, 0f);

        scene.RunFrame();

        Assert.True(skid.skidmake);
        // Sections hold world positions, so an object left at (5, 1, 0) would draw them shifted by
        // that much.
        Assert.Equal(Vector3.Zero, skid.Transform.Position);
        Assert.NotNull(on.GetComponent<WheelSkidmarks>());
        Assert.Null(off.GetComponent<WheelSkidmarks>());
        // Emitters are handed out once, at the end of the first frame. A wheel activated later
        // stays without one.
        off.SetActive(true);
        scene.RunFrame();
        Assert.Null(off.GetComponent<WheelSkidmarks>());

        var mesh = skid.GetComponent<MeshFilter>()!.Mesh!;
        var version = mesh.Version;
        // Idle frames must leave the mesh version alone; one added section is enough to change it.
        scene.RunFrames(2);
        Assert.Equal(version, mesh.Version);
        skid.AddSkidMark(Vector3.Zero, Up, 1f, -1);
        scene.RunFrame();
        Assert.NotEqual(version, mesh.Version);
    }

    [Fact]
    public void SwitchedOff_TheMeshWaits_AndBackOnItTakesTheMarksAddedMeanwhile()
    {
        using var scene = new TestScene();
        var skid = scene.Spawn<Skidmarks>();
        scene.RunFrame();
        var mesh = skid.GetComponent<MeshFilter>()!.Mesh!;

        // Out on the water, then back on land, twice: each return must start the rebuilds again.
        for (var round = 0; round < 2; round++)
        {
            skid.GameObject.SetActive(false);
            // Adding works while the object is inactive: the section is stored and waits for the
            // next rebuild.
            skid.AddSkidMark(new Vector3(0f, 0f, round), Up, 1f, -1);
            // The version is read after the addition, so a later change can be put down to a
            // rebuild alone.
            var version = mesh.Version;
            scene.RunFrames(2);
            Assert.Equal(version, mesh.Version);

            skid.GameObject.SetActive(true);
            scene.RunFrame();
            Assert.NotEqual(version, mesh.Version);
            Assert.False(skid.updated);
        }
    }
}
