/*
 * Pins the camera maths by pushing known points through GlMath's view and perspective matrices and
 * checking where they land. Matrices multiply view first, then projection, because
 * Vector4.Transform treats the point as a row vector.
 */
using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class GlMathTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]      // ahead: the middle of the picture
    [InlineData(3f, 0f, 10f, 1f, 0f)]      // right of the view stays right after the z mirror
    [InlineData(0f, 3f, 10f, 0f, 1f)]      // above stays above
    public void View_MirrorsOnlyDepth_SoTheWorldIsNotFlippedOnScreen(float x, float y, float z, float signX, float signY)
    {
        var yaw = Rotations.Euler(0f, 90f, 0f);     // looking along +x: engine forward (0,0,1) turns to (1,0,0)
        // An eye off the origin and turned makes translation and rotation both count; an error in
        // either moves the point.
        var eye = new Vector3(5f, 1f, -2f);
        var world = eye + Vector3.Transform(new Vector3(x, y, z), yaw);
        var viewProjection = GlMath.View(eye, yaw) * GlMath.Perspective(MathF.PI / 3f, 16f / 9f, 0.1f, 100f);

        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;

        Assert.True(clip.W > 0f, "a point ahead must be in front of the GL eye");
        // Rounding to four places first turns the tiny residue of the 90° turn into 0, whose sign
        // is 0 rather than ±1.
        Assert.Equal(signX, MathF.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(signY, MathF.Sign(MathF.Round(ndc.Y, 4)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0.1f, -1f)]
    [InlineData(100f, 1f)]
    public void Perspective_MapsNearAndFarToTheGlDepthRange(float distance, float expected)
    {
        var viewProjection = GlMath.View(Vector3.Zero, Quaternion.Identity) * GlMath.Perspective(1f, 1f, 0.1f, 100f);

        // The same 0.1 and 100 serve as clip planes and as test distances, so they must land
        // exactly on the ends, -1 and 1.
        var clip = Vector4.Transform(new Vector4(0f, 0f, distance, 1f), viewProjection);

        Assert.Equal(expected, clip.Z / clip.W, 3);
    }

    [Fact]
    public void LookAlong_TurnsForwardOntoTheDirection()
    {
        var direction = Vector3.Normalize(new Vector3(0.5f, -0.8f, 0.3f));

        var rotation = GlMath.LookAlong(direction);

        Assert.True(Vector3.Distance(direction, Vector3.Transform(Vector3.UnitZ, rotation)) < 1e-4f);
    }
}
