using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>World position, metres.</summary>
    public Vector3 Position;

    /// <summary>World velocity, metres per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds since it was emitted.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Colour at emission.</summary>
    public Color StartColor;

    /// <summary>Width and height of its billboard at emission, metres.</summary>
    public float StartSize;

    /// <summary>How far through its life it is, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;
}
