using System.Numerics;
using Amphibike.Content.Levels;

namespace Amphibike.Content.Hud;

/// <summary>World x and z to minimap pixels (x right, y up from the map's bottom-left), fitted so the whole track shows, north up.</summary>
/// <param name="Min">The track's smallest world x and z, metres.</param>
/// <param name="Scale">Map pixels per metre.</param>
/// <param name="Offset">Map pixels from the bottom-left to <paramref name="Min"/>.</param>
public readonly record struct MinimapProjection(Vector2 Min, float Scale, Vector2 Offset)
{
    /// <summary>The projection that fits <paramref name="level"/>'s track into <paramref name="size"/> pixels, <paramref name="margin"/> clear all round, centred.</summary>
    public static MinimapProjection Fit(LevelData level, Vector2 size, float margin)
    {
        ArgumentNullException.ThrowIfNull(level);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var d = 0f; d <= level.Track.Length; d += 2f)
        {
            var p = level.Track.SurfacePoint(d, 0f);
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var extent = Vector2.Max(max - min, Vector2.One);
        var scale = MathF.Min((size.X - 2f * margin) / extent.X, (size.Y - 2f * margin) / extent.Y);
        return new MinimapProjection(min, scale, (size - extent * scale) * 0.5f);
    }

    /// <summary>The map pixel under world point <paramref name="world"/> (its height left out).</summary>
    public Vector2 ToMap(Vector3 world) => Offset + (new Vector2(world.X, world.Z) - Min) * Scale;
}
