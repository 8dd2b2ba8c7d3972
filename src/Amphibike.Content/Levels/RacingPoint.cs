using System.Numerics;

namespace Amphibike.Content.Levels;

/// <summary>
/// A point of the line a rider takes: where on the road (world, on the surface), its distance along
/// the track and lateral offset, metres, and the speed wanted there in bike speed units.
/// </summary>
public readonly record struct RacingPoint(Vector3 Position, float Distance, float Lateral, float Speed);
