namespace Amphibike.Engine.Animation;

/// <summary>
/// Keyframed motion of a small hierarchy (the intro camera's flight): curves of local position,
/// Euler angles and scale per bone path below the playing object ("" is the object itself), and
/// events that call a named method at a time. Shared by reference between copies.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    private readonly List<(string Path, ClipProperty Property, AnimationCurve Curve)> curves = [];
    private readonly List<ClipEvent> events = [];

    /// <summary>Creates an empty clip named <paramref name="name"/>.</summary>
    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Whether the clip starts again at its end (events fire again each round); default false.</summary>
    public bool Loop { get; set; }

    /// <summary>The clip's length in seconds: its last key or event.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            foreach (var (_, _, curve) in curves)
                length = MathF.Max(length, curve.Duration);
            foreach (var e in events)
                length = MathF.Max(length, e.Time);
            return length;
        }
    }

    /// <summary>The curves: bone path, driven value, curve.</summary>
    public IReadOnlyList<(string Path, ClipProperty Property, AnimationCurve Curve)> Curves => curves;

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>Drives <paramref name="property"/> of the bone at <paramref name="path"/> with <paramref name="curve"/> (replacing an earlier one); returns this clip.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        curves.RemoveAll(c => c.Path == path && c.Property == property);
        curves.Add((path, property, curve));
        return this;
    }

    /// <summary>Calls the parameterless method <paramref name="method"/> on the player's object <paramref name="time"/> seconds in; returns this clip.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite time.</exception>
    public AnimationClip AddEvent(float time, string method)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(method);
        if (!float.IsFinite(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "Use a finite event time of 0 s or more.");
        var i = 0;
        while (i < events.Count && events[i].Time <= time)
            i++;
        events.Insert(i, new ClipEvent(time, method));
        return this;
    }
}
