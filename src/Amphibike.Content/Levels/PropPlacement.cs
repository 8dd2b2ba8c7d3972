using System.Numerics;

namespace Amphibike.Content.Levels;

/// <summary>
/// Where one scenery prop stands: its kind, its origin (on the ground or the water line), its heading
/// about world up (radians, 0 faces +z), and what it covers on the ground: a band from
/// <see cref="From"/> to <see cref="To"/> (the same point for a round prop) <see cref="Radius"/> metres
/// wide either side. <see cref="Span"/> is a bridge's length, metres; 0 for the rest.
/// </summary>
public sealed record PropPlacement(string Kind, Vector3 Position, float Yaw, Vector2 From, Vector2 To, float Radius, float Span = 0f)
{
    /// <summary>Distance from the footprint's band to <paramref name="point"/> on the ground, metres (negative inside it).</summary>
    public float DistanceTo(Vector2 point)
    {
        var segment = To - From;
        var t = segment.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(point - From, segment) / segment.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(point, From + segment * t) - Radius;
    }
}
