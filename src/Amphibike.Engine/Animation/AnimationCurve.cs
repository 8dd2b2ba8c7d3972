namespace Amphibike.Engine.Animation;

/// <summary>
/// A float over time through keys: straight lines between keys, or (smooth) a curve through them
/// whose slope at each inner key follows its neighbours and is flat at the first and last key.
/// Before the first key and after the last the end values hold.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> keys = [];

    /// <summary>Creates a curve through <paramref name="keys"/> (any order).</summary>
    /// <exception cref="ArgumentException">For a time or value that is not finite, or two keys at one time.</exception>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        foreach (var k in keys)
            Add(k.Time, k.Value);
    }

    /// <summary>Whether the curve is smooth (default) rather than straight between keys.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>The keys, by time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float Duration => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight curve from <paramref name="startValue"/> at <paramref name="startTime"/> to <paramref name="endValue"/> at <paramref name="endTime"/>.</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue) =>
        new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue)) { Smooth = false };

    /// <summary>Adds a key; returns this curve.</summary>
    /// <exception cref="ArgumentException">For a time or value that is not finite, or a time already used.</exception>
    public AnimationCurve Add(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value))
            throw new ArgumentException("Use a finite key time and value.", nameof(time));
        var i = 0;
        while (i < keys.Count && keys[i].Time < time)
            i++;
        if (i < keys.Count && keys[i].Time == time)
            throw new ArgumentException($"A key at {time} s already exists; give each key its own time.", nameof(time));
        keys.Insert(i, new Keyframe(time, value));
        return this;
    }

    /// <summary>The value at <paramref name="time"/> seconds (0 without keys).</summary>
    public float Evaluate(float time)
    {
        if (keys.Count == 0)
            return 0f;
        if (!(time > keys[0].Time))
            return keys[0].Value;
        var last = keys.Count - 1;
        if (time >= keys[last].Time)
            return keys[last].Value;
        var i = 0;
        while (time >= keys[i + 1].Time)
            i++;
        var k0 = keys[i];
        var k1 = keys[i + 1];
        var span = k1.Time - k0.Time;
        var t = (time - k0.Time) / span;
        if (!Smooth)
            return k0.Value + (k1.Value - k0.Value) * t;
        // Cubic Hermite with slopes per second, scaled to this span.
        var m0 = Slope(i) * span;
        var m1 = Slope(i + 1) * span;
        var t2 = t * t;
        var t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * k0.Value + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * k1.Value + (t3 - t2) * m1;
    }

    private float Slope(int i)
    {
        if (i == 0 || i == keys.Count - 1)
            return 0f;
        var before = keys[i - 1];
        var after = keys[i + 1];
        return (after.Value - before.Value) / (after.Time - before.Time);
    }
}
