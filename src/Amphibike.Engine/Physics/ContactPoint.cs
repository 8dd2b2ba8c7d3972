using System.Numerics;

namespace Amphibike.Engine.Physics;

/// <summary>One point of a contact between two colliders, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
