using System.Numerics;
using Amphibike.Engine.Mathematics;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Animation;

/// <summary>
/// Analytic two-bone inverse kinematics (shoulder–elbow–hand, hip–knee–foot): turns the upper and
/// middle bones so the end reaches the goal, keeping bone lengths and the limb's bend plane. An
/// unreachable goal straightens the limb towards it.
/// </summary>
public static class TwoBoneIK
{
    private const float Tiny = 1e-5f;

    /// <summary>
    /// Moves the end of the chain <paramref name="upper"/> → <paramref name="middle"/> → <paramref name="end"/>
    /// towards <paramref name="goal"/> by <paramref name="positionWeight"/> (0 keeps the pose, 1 reaches it)
    /// and turns the end towards <paramref name="goalRotation"/> by <paramref name="rotationWeight"/>.
    /// <paramref name="bendDirection"/> (world) picks the bend when the limb is straight. Degenerate
    /// input (zero-length bones, goal on the shoulder) leaves the bones as they are.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 goal, float positionWeight,
        Quaternion goalRotation, float rotationWeight, Vector3 bendDirection)
    {
        ArgumentNullException.ThrowIfNull(upper);
        ArgumentNullException.ThrowIfNull(middle);
        ArgumentNullException.ThrowIfNull(end);
        positionWeight = Mathf.Clamp01(positionWeight);
        rotationWeight = Mathf.Clamp01(rotationWeight);
        if (positionWeight > 0f && IsFinite(goal))
            Reach(upper, middle, end, goal, positionWeight, bendDirection);
        if (rotationWeight > 0f && float.IsFinite(goalRotation.LengthSquared()) && goalRotation.LengthSquared() > Tiny)
            end.Rotation = Rotations.Slerp(end.Rotation, Quaternion.Normalize(goalRotation), rotationWeight);
    }

    private static void Reach(Transform upper, Transform middle, Transform end, Vector3 goal, float weight, Vector3 bendDirection)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var upperLength = Vector3.Distance(a, b);
        var lowerLength = Vector3.Distance(b, c);
        if (upperLength < Tiny || lowerLength < Tiny)
            return;
        var target = Vector3.Lerp(c, goal, weight);
        var toTarget = target - a;
        var distance = toTarget.Length();
        if (distance < Tiny)
            return;
        var direction = toTarget / distance;
        // Out of reach: the limb lies straight along the goal direction (stretching towards it).
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + Tiny, upperLength + lowerLength - Tiny);
        var cosShoulder = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sinShoulder = MathF.Sqrt(1f - cosShoulder * cosShoulder);

        var bend = Perpendicular(b - a, direction);
        if (bend.LengthSquared() < 1e-8f * upperLength * upperLength)
            bend = Perpendicular(bendDirection, direction);
        if (bend.LengthSquared() < 1e-10f)
            bend = Perpendicular(MathF.Abs(direction.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, direction);
        bend = Vector3.Normalize(bend);

        var elbow = a + direction * (upperLength * cosShoulder) + bend * (upperLength * sinShoulder);
        upper.Rotation = Turn(b - a, elbow - a) * upper.Rotation;

        var hand = a + direction * reach;
        var newElbow = middle.Position;
        middle.Rotation = Turn(end.Position - newElbow, hand - newElbow) * middle.Rotation;
    }

    private static Quaternion Turn(Vector3 from, Vector3 to) =>
        from.LengthSquared() < Tiny * Tiny || to.LengthSquared() < Tiny * Tiny ? Quaternion.Identity : Rotations.FromToRotation(from, to);

    private static Vector3 Perpendicular(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
