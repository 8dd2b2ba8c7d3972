using System.Numerics;
using Amphibike.Content.Menus;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Rendering;

namespace Amphibike.Content.Tests.Menus;

public sealed class GarageRoomTests
{
    [Fact]
    public void SplitFloor_KeepsEveryTriangleOnce_WithItsCornersAndTiles()
    {
        var builder = new MeshBuilder { Color = Color.White };
        builder.AddPlane(40f, 40f, 8, 8);
        var floor = builder.ToMesh("Floor");

        var (near, far) = GarageRoom.SplitFloor(floor, 5f);

        // The middle four 5 m cells, two triangles each; the other sixty beyond.
        Assert.Equal(8, near.Triangles.Length / 3);
        Assert.Equal(120, far.Triangles.Length / 3);
        Assert.All(near.Vertices, v => Assert.True(MathF.Abs(v.X) <= 5f && MathF.Abs(v.Z) <= 5f, $"{v} lies outside the shadowed square"));
        Assert.All(far.Vertices, v => Assert.False(MathF.Abs(v.X) < 5f && MathF.Abs(v.Z) < 5f, $"{v} lies inside the shadowed square"));
        // Each corner keeps the texture coordinate it had, so the tiles run on across the seam.
        var uvAt = new Dictionary<Vector3, Vector2>();
        for (var i = 0; i < floor.VertexCount; i++)
            uvAt[floor.Vertices[i]] = floor.Uv[i];
        foreach (var part in new[] { near, far })
        {
            for (var i = 0; i < part.VertexCount; i++)
            {
                Assert.Equal(uvAt[part.Vertices[i]], part.Uv[i]);
                Assert.Equal(Vector3.UnitY, part.Normals[i]);
            }
        }
    }
}
