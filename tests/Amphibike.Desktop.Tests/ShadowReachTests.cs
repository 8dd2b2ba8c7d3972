using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Rendering;

namespace Amphibike.Desktop.Tests;

public sealed class ShadowReachTests
{
    private const float Margin = 0.3f;

    [Theory]
    [InlineData(0f, -1f, 0f)]       // sun overhead
    [InlineData(0.5f, -0.6f, 0.4f)] // afternoon sun: the shadow falls metres away
    [InlineData(-0.9f, -0.25f, 0f)] // low evening sun: a long shadow
    public void Contains_WhereACastersShadowFalls_NotBesideIt(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var reach = Reach(direction);
        var post = new Bounds(new Vector3(0f, 2f, 0f), new Vector3(0.2f, 2f, 0.2f));
        reach.Add(post);

        var box = Assert.Single(reach.Boxes);
        // Where the post's top casts onto the ground, and a point on the ground the post cannot reach.
        var shadowTip = new Vector3(0f, 4f, 0f) + direction * (4f / -direction.Y);
        Assert.True(reach.Contains(box, shadowTip, 0f));
        Assert.True(reach.Contains(box, new Vector3(0f, 2f, 0.2f + Margin * 0.9f), 0f));
        var aside = Vector3.Cross(direction, Vector3.UnitY) is var side && side.LengthSquared() > 0.01f ? Vector3.Normalize(side) : Vector3.UnitX;
        Assert.False(reach.Contains(box, shadowTip + aside * 2f, 0f));
        // Toward the light the box ends at the caster.
        Assert.False(reach.Contains(box, new Vector3(0f, 4f, 0f) - direction * 3f, 0f));
    }

    [Fact]
    public void Add_KeepsBoxesInsideTheMapAndSkipsCastersBeyondIt()
    {
        var reach = Reach(-Vector3.UnitY, radius: 10f);

        reach.Add(new Bounds(new Vector3(40f, 1f, 0f), Vector3.One));
        Assert.Empty(reach.Boxes);

        // A fence crossing the map's edge: its box stops at the edge (plus the margin).
        reach.Add(new Bounds(new Vector3(0f, 1f, 0f), new Vector3(30f, 1f, 0.1f)));
        var box = Assert.Single(reach.Boxes);
        Assert.Equal(20f + 2f * Margin, box.Max.X - box.Min.X, 3);
    }

    [Fact]
    public void Add_MergesOverlappingPartsButNotFarApartCasters()
    {
        var reach = Reach(-Vector3.UnitY);
        // A bike's frame and its rider overlap: one box. A cone 20 m on stands alone.
        reach.Add(new Bounds(new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 0.6f, 1f)));
        reach.Add(new Bounds(new Vector3(0f, 1.2f, -0.2f), new Vector3(0.4f, 0.5f, 0.8f)));
        reach.Add(new Bounds(new Vector3(0f, 0.3f, 20f), new Vector3(0.2f, 0.3f, 0.2f)));

        Assert.Equal(2, reach.Boxes.Count);
        Assert.True(reach.Contains(reach.Boxes[0], new Vector3(0f, 0f, -0.9f), 0f));
        Assert.True(reach.Contains(reach.Boxes[0], new Vector3(0f, 0f, 0.9f), 0f));
    }

    [Fact]
    public void Corners_StopBelowTheFloorButNotBeforeIt()
    {
        var direction = Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.3f));
        var reach = Reach(direction);
        reach.Add(new Bounds(new Vector3(0f, 3f, 0f), new Vector3(0.5f, 1f, 0.5f)));
        Span<Vector3> corners = stackalloc Vector3[8];

        reach.Corners(reach.Boxes[0], floor: 0f, corners);

        for (var i = 4; i < 8; i++)
            Assert.True(corners[i].Y <= 1e-3f, $"far corner {i} at height {corners[i].Y}");
        // At least one far corner meets the floor: the box is no longer than it needs to be.
        var highest = float.MinValue;
        for (var i = 4; i < 8; i++)
            highest = MathF.Max(highest, corners[i].Y);
        Assert.Equal(0f, highest, 3);
    }

    [Fact]
    public void Cut_SplitsALongRailIntoPiecesThatCoverIt()
    {
        // One thin triangle 40 m long, on a diagonal, as a fence's rail is; and a post beside it.
        Vector3[] vertices = [new(0f, 1f, 0f), new(28f, 1f, 28f), new(28f, 1.1f, 28f), new(5f, 0f, 0f), new(5f, 1f, 0f), new(5.1f, 1f, 0f)];
        int[] triangles = [0, 1, 2, 3, 4, 5];

        var pieces = ShadowReach.Cut(vertices, triangles);

        Assert.True(pieces.Length >= 10, $"{pieces.Length} pieces");
        foreach (var piece in pieces)
            // Middles share a cube of a piece's size; each reaches at most half a piece beyond it.
            Assert.True(piece.Size.X <= 2f * ShadowReach.PieceSize + 1e-3f && piece.Size.Z <= 2f * ShadowReach.PieceSize + 1e-3f, $"piece of {piece.Size}");
        for (var t = 0f; t <= 1f; t += 0.05f)
        {
            var onRail = Vector3.Lerp(vertices[0], vertices[1], t);
            Assert.Contains(pieces, p => Inside(p, onRail));
        }
        Assert.Contains(pieces, p => Inside(p, vertices[4]));
    }

    private static bool Inside(Bounds b, Vector3 p) =>
        Vector3.Max(b.Min - new Vector3(1e-3f), p) == p && Vector3.Min(b.Max + new Vector3(1e-3f), p) == p;

    private static ShadowReach Reach(Vector3 direction, float radius = 50f)
    {
        var helper = MathF.Abs(direction.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(helper, direction));
        var up = Vector3.Cross(direction, right);
        var reach = new ShadowReach();
        reach.Begin(right, up, direction, Vector3.Zero, radius, farDepth: 200f, Margin);
        return reach;
    }
}
