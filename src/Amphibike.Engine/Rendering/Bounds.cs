using System.Numerics;

namespace Amphibike.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half-size, in the space of whatever it bounds.</summary>
/// <param name="Center">Centre of the box.</param>
/// <param name="Extents">Half the size along each axis; never negative.</param>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    /// <summary>Corner with the smallest coordinates.</summary>
    public Vector3 Min => Center - Extents;

    /// <summary>Corner with the largest coordinates.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>Full size along each axis.</summary>
    public Vector3 Size => Extents * 2f;

    /// <summary>The box spanning <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box holding every point; an empty span gives a zero box at the origin.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return default;

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return FromMinMax(min, max);
    }

    /// <summary>The world-space box around this box moved by <paramref name="transform"/> (row-vector convention).</summary>
    public Bounds Transformed(in Matrix4x4 transform)
    {
        var center = Vector3.Transform(Center, transform);
        var x = Vector3.Abs(new Vector3(transform.M11, transform.M12, transform.M13) * Extents.X);
        var y = Vector3.Abs(new Vector3(transform.M21, transform.M22, transform.M23) * Extents.Y);
        var z = Vector3.Abs(new Vector3(transform.M31, transform.M32, transform.M33) * Extents.Z);
        return new Bounds(center, x + y + z);
    }
}
