using System.Numerics;

namespace Amphibike.Engine.Physics;

/// <summary>Turns Jitter2's y-axis capsules and cylinders onto another local axis.</summary>
internal static class AxisRotation
{
    public static Quaternion Of(AxisDirection direction) => direction switch
    {
        AxisDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        AxisDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along the axis and the largest scale across it.</summary>
    public static (float Along, float Across) Scales(AxisDirection direction, Vector3 s) => direction switch
    {
        AxisDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
        AxisDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };
}
