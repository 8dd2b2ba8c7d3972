/*
 * Pins down the sign, order and range conventions of the rotation helpers, along with two Mathf
 * smoothing functions. Angles are in degrees, forward is +Z and up is +Y. Rotations are compared
 * by the vectors they produce or by the angle between them, because different numbers can describe
 * the same turn.
 */
using System.Numerics;
using Amphibike.Engine.Mathematics;

namespace Amphibike.Engine.Tests.Mathematics;

public sealed class RotationTests
{
    /// <summary>
    /// Compares by distance, so rounding in the last digits does not fail a test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Conventions_YawRight_PitchDown_RollLiftsRight()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0f, 90f, 0f)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90f, 0f, 0f)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, Rotations.Euler(0f, 0f, 90f)));
    }

    [Fact]
    public void Euler_ComposesZThenXThenY()
    {
        var q = Rotations.Euler(30f, 40f, 50f);
        // In a System.Numerics product the right-hand quaternion acts first, so this reads
        // backwards: roll 50, then pitch 30, then yaw 40.
        var expected = Rotations.AngleAxis(40f, Vector3.UnitY) * Rotations.AngleAxis(30f, Vector3.UnitX) * Rotations.AngleAxis(50f, Vector3.UnitZ);
        Assert.True(Rotations.Angle(q, expected) < 0.01f);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 180f, 5f)]
    [InlineData(0f, 359f, 270f)]
    [InlineData(80f, 10f, 0f)]
    public void ToEuler_RoundTrips_InZeroTo360(float x, float y, float z)
    {
        var e = Rotations.ToEuler(Rotations.Euler(x, y, z));

        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.True(Rotations.Angle(Rotations.Euler(x, y, z), Rotations.Euler(e)) < 0.01f);
        // Comparing the raw angles works because each pitch here stays clear of 90 degrees, where
        // yaw and roll stop being separable. A pitch of 350 must come back as 350, not -10.
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void LookRotation_PointsForwardAtTheTarget_WithUpKept()
    {
        // The direction is not unit length, so the helper has to cope with that; equal X and Z
        // make a yaw of 45.
        var q = Rotations.LookRotation(new Vector3(1f, 0f, 1f));

        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), Rotations.Forward(q));
        Near(Vector3.UnitY, Rotations.Up(q));
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 2);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360, not wrapped to 0; from 10 to 350 it
    /// is -20, which gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 10f)]      // t is clamped
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(350f, 10f, 0.5f, 360f)] // lerp-angle takes the short way round
    [InlineData(10f, 350f, 0.5f, 0f)]
    public void LerpAngle_TakesTheShortWay_WithTClamped(float a, float b, float t, float expected) =>
        Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 3);

    [Fact]
    public void SmoothDamp_ReachesTheTargetWithoutOvershoot()
    {
        var v = 0f;
        var x = 0f;
        var max = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The velocity in v carries over between calls; 200 steps of 0.02 s give 4 s, over 13
            // times the smoothing time.
            x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 0.02f, float.PositiveInfinity);
            max = MathF.Max(max, x);
        }
        Assert.Equal(10f, x, 2);
        Assert.True(max <= 10.0001f);
    }
}
