using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Desktop.Rendering;

/// <summary>
/// The sky as a few dozen big triangles with its colour worked out per corner: bands parallel to
/// the horizon (so a rolled view tilts them with it), thin beside it where the gradient's curves
/// are steep and wide towards the zenith and the nadir, a handful of columns across for the
/// perspective and the sun's broad glow. Software GL then interpolates a colour per pixel instead
/// of normalising a ray and filtering a texture; the sun's disc is a small quad of its own
/// (<see cref="SunQuad"/>). Window pixels, top-left origin.
/// </summary>
internal sealed class SkyBands
{
    /// <summary>Columns of cells across the bands.</summary>
    public const int Columns = 8;

    // Band edges, pixels from the horizon either way. A 4 x 4 block cut by an edge is shaded once
    // for each triangle on it, so edges are few; at 1280 x 720 these keep every band within about
    // a level of the exact curve but the two beside the horizon.
    private static readonly float[] Steps = [0f, 2f, 6f, 14f, 30f, 60f, 110f, 190f, 290f, 400f, 520f, 650f, 800f, 1000f, 1250f, 1550f, 1900f, 2300f];

    private readonly float[] rows = new float[2 * Steps.Length + 2];
    private readonly Color32[] colours = new Color32[(2 * Steps.Length + 2) * (Columns + 1)];
    private readonly Vector2[] corners = new Vector2[(2 * Steps.Length + 2) * (Columns + 1)];
    private readonly SkyVertex[] vertices = new SkyVertex[(2 * Steps.Length + 1) * Columns * 6];
    private int count;

    /// <summary>The triangles built last, three vertices each.</summary>
    public ReadOnlySpan<SkyVertex> Triangles => vertices.AsSpan(0, count);

    /// <summary>
    /// Builds the bands for a <paramref name="width"/> x <paramref name="height"/> view whose
    /// clip-to-engine matrix is <paramref name="clipToWorld"/>, with the sun's glow shining from
    /// <paramref name="sunDirection"/> (the way its light travels) in <paramref name="sunColor"/>.
    /// </summary>
    public void Build(in Matrix4x4 clipToWorld, int width, int height, Vector3 sunDirection, Color sunColor, Color zenith, Color horizon, Color ground)
    {
        count = 0;
        if (width <= 0 || height <= 0)
            return;
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        // The ray's height is linear across the window: its slope says which way is up on screen.
        var up0 = Ray(clipToWorld, centre, width, height).Y;
        var slope = new Vector2(Ray(clipToWorld, centre + Vector2.UnitX, width, height).Y - up0, Ray(clipToWorld, centre + Vector2.UnitY, width, height).Y - up0);
        var steep = slope.Length();
        // Looking straight up or down the height hardly changes on screen: any bands will do.
        var across = steep > 1e-9f ? slope / steep : -Vector2.UnitY;
        var along = new Vector2(-across.Y, across.X);
        var horizonAt = steep > 1e-9f ? -up0 / steep : 0f;

        float tMin = float.MaxValue, tMax = float.MinValue, sMin = float.MaxValue, sMax = float.MinValue;
        foreach (var c in (ReadOnlySpan<Vector2>)[new(0f, 0f), new(width, 0f), new(0f, height), new(width, height)])
        {
            var d = c - centre;
            var t = Vector2.Dot(d, across);
            var s = Vector2.Dot(d, along);
            tMin = MathF.Min(tMin, t);
            tMax = MathF.Max(tMax, t);
            sMin = MathF.Min(sMin, s);
            sMax = MathF.Max(sMax, s);
        }

        var rowCount = 0;
        rows[rowCount++] = tMin;
        for (var i = Steps.Length - 1; i >= 0; i--)
            AddRow(horizonAt - Steps[i], tMin, tMax, ref rowCount);
        for (var i = 1; i < Steps.Length; i++)
            AddRow(horizonAt + Steps[i], tMin, tMax, ref rowCount);
        rows[rowCount++] = tMax;

        var sun = -sunDirection;
        for (var r = 0; r < rowCount; r++)
        {
            for (var c = 0; c <= Columns; c++)
            {
                var s = sMin + (sMax - sMin) * c / Columns;
                var p = centre + across * rows[r] + along * s;
                var k = r * (Columns + 1) + c;
                corners[k] = p;
                colours[k] = Colour(Vector3.Normalize(Ray(clipToWorld, p, width, height)), sun, sunColor, zenith, horizon, ground);
            }
        }
        for (var r = 0; r + 1 < rowCount; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var a = r * (Columns + 1) + c;
                var b = a + 1;
                var d = a + Columns + 1;
                var e = d + 1;
                Emit(a);
                Emit(d);
                Emit(b);
                Emit(b);
                Emit(d);
                Emit(e);
            }
        }
    }

    /// <summary>
    /// The sky's colour along the unit ray <paramref name="ray"/> (engine space): the gradient by
    /// the ray's height and the sun's broad glow, without its disc.
    /// </summary>
    internal static Color32 Colour(Vector3 ray, Vector3 towardsSun, Color sunColor, Color zenith, Color horizon, Color ground)
    {
        var c = SkyGradient.At(ray.Y, zenith, horizon, ground);
        var glow = MathF.Max(Vector3.Dot(ray, towardsSun), 0f);
        glow *= glow;
        var glow4 = glow * glow;
        glow = glow4 * glow4 * glow4 * 0.18f;
        return new Color(c.R + sunColor.R * glow, c.G + sunColor.G * glow, c.B + sunColor.B * glow).ToColor32();
    }

    /// <summary>
    /// The window rectangle (min, max; pixels) that holds the sun's disc for the view whose
    /// engine-to-clip matrix is <paramref name="viewProjection"/>, or null when no part of it is in view.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? SunQuad(in Matrix4x4 viewProjection, Vector3 sunDirection, int width, int height)
    {
        var towards = Vector3.Normalize(-sunDirection);
        var side = Vector3.Normalize(MathF.Abs(towards.Y) < 0.9f ? Vector3.Cross(towards, Vector3.UnitY) : Vector3.Cross(towards, Vector3.UnitX));
        var other = Vector3.Cross(towards, side);
        // The disc fades out about 4 degrees from its centre; the corners of a square round a
        // slightly larger circle hold it whole.
        const float Reach = 5f * MathF.PI / 180f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var dir = towards * MathF.Cos(Reach) + (side * MathF.Cos(angle) + other * MathF.Sin(angle)) * (MathF.Sin(Reach) * 1.1f);
            var clip = Vector4.Transform(new Vector4(dir, 0f), viewProjection);
            // A corner behind the eye: the sun is far off to the side, out of any view.
            if (clip.W <= 1e-6f)
                return null;
            var p = new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - clip.Y / clip.W) * 0.5f * height);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        min = Vector2.Max(min - new Vector2(2f), Vector2.Zero);
        max = Vector2.Min(max + new Vector2(2f), new Vector2(width, height));
        return max.X > min.X && max.Y > min.Y ? (min, max) : null;
    }

    // The view ray through a window pixel, as the sky's vertex shader rebuilds it.
    private static Vector3 Ray(in Matrix4x4 clipToWorld, Vector2 pixel, int width, int height)
    {
        var x = pixel.X / width * 2f - 1f;
        var y = 1f - pixel.Y / height * 2f;
        var near = Vector4.Transform(new Vector4(x, y, -1f, 1f), clipToWorld);
        var far = Vector4.Transform(new Vector4(x, y, 1f, 1f), clipToWorld);
        return new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W;
    }

    private void AddRow(float t, float tMin, float tMax, ref int rowCount)
    {
        if (t > tMin && t < tMax)
            rows[rowCount++] = t;
    }

    private void Emit(int corner) => vertices[count++] = new SkyVertex(corners[corner], colours[corner]);
}
