/*
 * Pins down the rules of mesh data and generated textures: which index and attribute arrays are
 * accepted, when a mesh counts as valid, and how changes show in Version and Bounds. Vertices are
 * set first throughout, because triangles and colours are checked against them. The remaining
 * tests compute smooth normals on a small roof and sample pixels of generated patterns.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void DynamicMesh_Rewritten_BumpsVersionAndMovesBounds()
    {
        var mesh = new Mesh("Skid") { IsDynamic = true };
        var vertices = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1) };
        mesh.Vertices = vertices;
        mesh.Triangles = [0, 1, 2];
        var version = mesh.Version;
        // Reading the bounds before the edit gives a cached box the chance to go stale, which
        // would show below as 1 instead of 5.
        Assert.Equal(1f, mesh.Bounds.Max.X);

        vertices[2] = new Vector3(5, 0, 1);
        // The array was changed in place, which no property setter can notice, so the mesh has to
        // be told.
        mesh.MarkModified();

        Assert.True(mesh.Version > version);
        Assert.Equal(5f, mesh.Bounds.Max.X);
    }

    [Fact]
    public void Shrinking_VerticesUnderTriangles_MakesTheMeshInvalidUntilTrianglesAreSet()
    {
        var mesh = MeshBuilder.Box(Vector3.One, Color.White);

        // The setter accepts this although the box's triangles now point past the third vertex;
        // the mismatch shows only in IsValid.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];

        Assert.False(mesh.IsValid);
        mesh.Triangles = [0, 2, 1];
        Assert.True(mesh.IsValid);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]        // not whole triangles
    [InlineData(new[] { 0, 1, 3 })]     // past the last vertex
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_OutsideTheVertices_AreRefused(int[] triangles)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };

        Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);
    }

    [Fact]
    public void Attributes_OfTheWrongLength_AreRefused()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };

        Assert.Throws<ArgumentException>(() => mesh.Colors = [Color.White]);
        // An empty array is accepted whatever the vertex count, unlike one of the wrong length.
        mesh.Colors = [];
    }

    [Fact]
    public void RecalculateNormals_SmoothsSharedVertices()
    {
        // Two triangles of a roof sharing the ridge: the ridge normal points straight up.
        var mesh = new Mesh
        {
            Vertices = [new(-1, 0, 0), new(0, 1, 0), new(0, 1, 1), new(1, 0, 0), new(-1, 0, 1), new(1, 0, 1)],
        };
        // The first two triangles form the left slope, the last two the right. Vertex 1 belongs to
        // one triangle on each side, so the sideways parts of their normals cancel.
        mesh.Triangles = [0, 4, 2, 0, 2, 1, 1, 2, 3, 2, 5, 3];

        mesh.RecalculateNormals();

        Assert.True(Vector3.Dot(mesh.Normals[1], Vector3.UnitY) > 0.999f);
        Assert.True(mesh.Normals[0].X < -0.5f && mesh.Normals[3].X > 0.5f);
    }

    [Fact]
    public void Textures_AreGeneratedWithTheAskedPattern()
    {
        var checker = Texture2D.Checker(8, 8, 2, Color.White, Color.Black);
        var gradient = Texture2D.Gradient(1, 5, Color.Black, Color.White);
        var noise = Texture2D.Noise(32, 32, 4, Color.Black, Color.White, seed: 7);

        // Cells are 2 pixels wide: x = 2 enters the next, black cell, and moving 2 in y as well
        // returns to white.
        Assert.Equal(new Color32(255, 255, 255), checker.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 0), checker.GetPixel(2, 0));
        Assert.Equal(new Color32(255, 255, 255), checker.GetPixel(2, 2));
        Assert.Equal(0, gradient.GetPixel(0, 0).R);
        // Row 2 of 5 lies at 2 / 4 = 0.5, and 127.5 rounds up to 128.
        Assert.Equal(128, gradient.GetPixel(0, 2).R);
        Assert.Equal(255, gradient.GetPixel(0, 4).R);
        Assert.True(noise.Pixels.Select(p => p.R).Distinct().Count() > 20);
        Assert.Equal(noise.Pixels, Texture2D.Noise(32, 32, 4, Color.Black, Color.White, seed: 7).Pixels);
        var version = checker.Version;
        checker.SetPixel(1, 1, new Color32(1, 2, 3));
        Assert.True(checker.Version > version);
    }
}
