using System.Numerics;
using Amphibike.Engine.Rendering;
using Amphibike.Game.Bike;
using Amphibike.Testing;

namespace Amphibike.Game.Tests.Bike;

public sealed class SkidmarksTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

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
        marks.AddSkidMark(new Vector3(0f, 0f, 1f), Up, 0.205f, first);
        scene.RunFrame();

        var mesh = marks.GetComponent<MeshFilter>()!.Mesh!;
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

    [Fact]
    public void AnIsolatedSection_DrawsNothing()
    {
        using var scene = new TestScene();
        var marks = scene.Spawn<Skidmarks>();

        marks.AddSkidMark(Vector3.Zero, Up, 0.5f, -1);
        scene.RunFrame();

        Assert.Equal(0, marks.DrawnSections);
    }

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
}
