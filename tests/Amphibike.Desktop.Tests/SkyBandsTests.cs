/*
 * Compares the sky that SkyBands builds as 2D triangles with the colour SkyBands.Colour gives for
 * the view ray through the same pixel, and checks the screen rectangle it finds for the sun. View
 * makes the camera matrices, Build fills Triangles from the inverse one, and Shade stands in for
 * the rasteriser by blending the corner colours of the triangle under a pixel. Everything is
 * computed on the CPU, so no window is needed.
 */
using System.Numerics;
using Amphibike.Desktop.Rendering;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Tests;

public sealed class SkyBandsTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Color Zenith = new(0.35f, 0.55f, 0.9f);
    private static readonly Color Horizon = new(0.8f, 0.88f, 0.95f);
    private static readonly Color Ground = new(0.45f, 0.42f, 0.38f);
    private static readonly Color SunColor = new(1f, 0.95f, 0.85f);

    // Views by pitch, yaw and roll (degrees), with the sun ahead, behind or above; the largest
    // error allowed, in levels of 255.
    [Theory]
    [InlineData(5f, 0f, 0f, 20f, 2.5f)]
    [InlineData(-30f, 40f, 0f, 60f, 2.5f)]   // looking up, sun in view
    [InlineData(10f, 0f, 25f, 200f, 3.5f)]   // rolled: the bands tilt with the horizon
    [InlineData(-60f, 90f, -40f, 90f, 3.5f)]
    [InlineData(89f, 0f, 0f, 20f, 9f)]       // straight down the heights ring the nadir, which straight bands follow loosely
    public void Bands_CoverTheWindow_AndMatchTheExactSkyOffTheHorizon(float pitch, float yaw, float roll, float sunYaw, float levels)
    {
        var (_, clipToWorld) = View(Rotations.Euler(pitch, yaw, roll));
        // This is the way the light travels, tilted down by 35 degrees. Build takes it as it is,
        // while Colour below takes the direction towards the sun, hence the minus sign there.
        var sunDirection = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotations.Euler(35f, sunYaw, 0f)));
        var bands = new SkyBands();

        bands.Build(clipToWorld, Width, Height, sunDirection, SunColor, Zenith, Horizon, Ground);

        var triangles = bands.Triangles.ToArray();
        var worst = 0f;
        // Samples 20 rows of 32 pixels. Coverage is asserted before the horizon is skipped, so a
        // gap fails the test there too.
        for (var py = 2; py < Height; py += 37)
        {
            for (var px = 3; px < Width; px += 41)
            {
                var pixel = new Vector2(px + 0.5f, py + 0.5f);
                var ray = Ray(clipToWorld, pixel);
                var drawn = Shade(triangles, pixel);
                Assert.True(drawn.HasValue, $"pixel {px},{py} is left out");
                // Beside the horizon the curves are steepest: a band there may stray further.
                if (MathF.Abs(ray.Y) < 0.02f)
                    continue;
                var exact = SkyBands.Colour(ray, -sunDirection, SunColor, Zenith, Horizon, Ground);
                var d = drawn.Value;
                // Keeps the largest error of a single channel, so one bad pixel cannot be averaged
                // away.
                worst = MathF.Max(worst, MathF.Max(MathF.Abs(d.X - exact.R), MathF.Max(MathF.Abs(d.Y - exact.G), MathF.Abs(d.Z - exact.B))));
            }
        }
        Assert.InRange(worst, 0f, levels);
    }

    [Fact]
    public void SunQuad_HoldsTheDisc_WhenTheSunIsInView_AndIsNullBehindTheEye()
    {
        var (viewProjection, _) = View(Quaternion.Identity);
        // The sun's light travels towards the eye: it stands ahead, a little right of centre.
        var ahead = -Vector3.Normalize(new Vector3(0.1f, 0f, 1f));

        var quad = SkyBands.SunQuad(viewProjection, ahead, Width, Height);

        Assert.NotNull(quad);
        var (min, max) = quad.Value;
        // With 60 degrees as the vertical angle, the sun's centre lies about 0.1 / tan 30° × 360 =
        // 62 pixels right of the middle, so a quad around it has to reach across the 80 pixel
        // mark.
        Assert.True(min.X < Width / 2f + 80f && max.X > Width / 2f + 80f, $"{min} {max}");
        Assert.InRange(max.X - min.X, 30f, 200f);
        Assert.Null(SkyBands.SunQuad(viewProjection, -ahead, Width, Height));
    }

    private static (Matrix4x4 ViewProjection, Matrix4x4 ClipToWorld) View(Quaternion rotation)
    {
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left. The eye stands off the origin, so a ray that kept the eye's position in it would
        // show up as a wrong colour.
        var vp = GlMath.View(new Vector3(3f, 2f, -5f), rotation) * GlMath.Perspective(60f * MathF.PI / 180f, Width / (float)Height, 0.1f, 500f);
        Matrix4x4.Invert(vp, out var inverse);
        return (vp, inverse);
    }

    private static Vector3 Ray(in Matrix4x4 clipToWorld, Vector2 pixel)
    {
        // Pixels run down from the top left, clip space runs up from the centre: y = 0 becomes 1,
        // y = 360 becomes 0.
        var x = pixel.X / Width * 2f - 1f;
        var y = 1f - pixel.Y / Height * 2f;
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), clipToWorld);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), clipToWorld);
        // Each point is divided by its own W before the subtraction; the difference of the two
        // points is then free of the eye's position.
        return Vector3.Normalize(new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W);
    }

    // The colour the triangle holding the pixel interpolates there, 0-255 channels.
    private static Vector3? Shade(SkyVertex[] triangles, Vector2 p)
    {
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            var (a, b, c) = (triangles[i], triangles[i + 1], triangles[i + 2]);
            var area = Cross(b.Position - a.Position, c.Position - a.Position);
            // A triangle without area covers no pixel and would divide by zero below.
            if (MathF.Abs(area) < 1e-6f)
                continue;
            // Dividing by the signed area makes the weights positive inside the triangle for
            // either winding.
            var wb = Cross(p - a.Position, c.Position - a.Position) / area;
            var wc = Cross(b.Position - a.Position, p - a.Position) / area;
            var wa = 1f - wb - wc;
            // The small tolerance keeps a pixel on a shared edge from falling between two
            // triangles through rounding.
            if (wa < -1e-4f || wb < -1e-4f || wc < -1e-4f)
                continue;
            return Rgb(a.Colour) * wa + Rgb(b.Colour) * wb + Rgb(c.Colour) * wc;
        }
        return null;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static Vector3 Rgb(Color32 c) => new(c.R, c.G, c.B);
}
