using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Physics;

/// <summary>One line of the physics debug view, world space.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
