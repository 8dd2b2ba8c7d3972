namespace Amphibike.Engine.Physics;

/// <summary>
/// Tyre grip as a function of slip: rises smoothly from (0, 0) to the extremum, falls smoothly to
/// the asymptote and stays flat beyond it; the result is a friction coefficient (force per load)
/// scaled by <see cref="Stiffness"/>.
/// </summary>
public struct WheelFrictionCurve
{
    /// <summary>Slip of the grip peak (forward: slip ratio; sideways: slip angle in radians).</summary>
    public float ExtremumSlip { get; set; }

    /// <summary>Grip coefficient at the peak.</summary>
    public float ExtremumValue { get; set; }

    /// <summary>Slip from which the grip stays at <see cref="AsymptoteValue"/>.</summary>
    public float AsymptoteSlip { get; set; }

    /// <summary>Grip coefficient of a sliding tyre.</summary>
    public float AsymptoteValue { get; set; }

    /// <summary>Multiplies the whole curve; 1 is as set, 0 no grip.</summary>
    public float Stiffness { get; set; }

    /// <summary>The default forward curve: 0.4 / 1.0 / 0.8 / 0.5, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultForward => new()
    {
        ExtremumSlip = 0.4f,
        ExtremumValue = 1f,
        AsymptoteSlip = 0.8f,
        AsymptoteValue = 0.5f,
        Stiffness = 1f,
    };

    /// <summary>The default sideways curve: 0.2 / 1.0 / 0.5 / 0.75, stiffness 1.</summary>
    public static WheelFrictionCurve DefaultSideways => new()
    {
        ExtremumSlip = 0.2f,
        ExtremumValue = 1f,
        AsymptoteSlip = 0.5f,
        AsymptoteValue = 0.75f,
        Stiffness = 1f,
    };

    /// <summary>The grip coefficient at <paramref name="slip"/> (its magnitude is used), stiffness included.</summary>
    public readonly float Evaluate(float slip)
    {
        var s = MathF.Abs(slip);
        var es = MathF.Max(ExtremumSlip, 1e-4f);
        var asy = MathF.Max(AsymptoteSlip, es + 1e-4f);
        float f;
        if (s <= es)
        {
            var u = s / es;
            f = ExtremumValue * (1.5f * u - 0.5f * u * u * u);
        }
        else if (s < asy)
        {
            var u = (s - es) / (asy - es);
            f = ExtremumValue + (AsymptoteValue - ExtremumValue) * (3f * u * u - 2f * u * u * u);
        }
        else
            f = AsymptoteValue;
        return MathF.Max(0f, f * Stiffness);
    }
}
