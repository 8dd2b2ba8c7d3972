namespace Amphibike.Engine.Input;

/// <summary>
/// How the keys drive a named axis: how far a held key takes it, how fast it builds up and how fast
/// it falls back. Read at each input sample, so a change takes effect at the next frame. A stick
/// is never shaped.
/// </summary>
public sealed class KeyAxisShape
{
    private float reach = 1f;
    private float sensitivity = Input.Sensitivity;
    private float gravity = Input.Gravity;

    /// <summary>The value a held key drives the axis to, 0 to 1 (clamped). Default 1.</summary>
    public float Reach
    {
        get => reach;
        set => reach = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Units per second the axis moves towards a held key's reach. Default 3.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not above 0, or not finite.</exception>
    public float Sensitivity
    {
        get => sensitivity;
        set => sensitivity = Rate(value);
    }

    /// <summary>Units per second the axis falls back to 0 when released, or to a shrunk reach. Default 3.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not above 0, or not finite.</exception>
    public float Gravity
    {
        get => gravity;
        set => gravity = Rate(value);
    }

    /// <summary>Back to the plain keyboard axis: reach 1, 3 units per second both ways.</summary>
    public void Reset()
    {
        reach = 1f;
        sensitivity = Input.Sensitivity;
        gravity = Input.Gravity;
    }

    /// <summary>The axis value after <paramref name="dt"/> seconds with the keys at <paramref name="raw"/> (−1, 0 or 1).</summary>
    internal float Step(float value, float raw, float dt)
    {
        var target = raw * reach;
        // Snap: reversing direction starts from 0, as players expect from keyboard axes.
        if (target != 0f && value != 0f && MathF.Sign(target) != MathF.Sign(value))
            value = 0f;
        var building = target != 0f && MathF.Abs(target) > MathF.Abs(value);
        var step = (building ? sensitivity : gravity) * MathF.Max(0f, dt);
        return MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
    }

    private static float Rate(float value) =>
        value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite rate above 0 units per second.");
}
