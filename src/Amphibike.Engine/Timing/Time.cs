namespace Amphibike.Engine.Timing;

/// <summary>The engine's clocks, in seconds. Scaled values stand still at a time scale of 0.</summary>
public sealed class Time
{
    private float timeScale = 1f;
    private float frameDelta;
    private float fixedDelta = 0.02f;
    private float maximumDelta = 1f / 3f;
    private double sceneLoadedAt;

    /// <summary>Scaled seconds of this frame; inside fixed updates the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDelta : frameDelta * timeScale;

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime => frameDelta;

    /// <summary>The fixed physics step; default 0.02 s.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For 0 or less.</exception>
    public float FixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            fixedDelta = value;
        }
    }

    /// <summary>Multiplier of scaled time; 0 pauses. Default 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite value.</exception>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite time scale of 0 or more.");
            timeScale = value;
        }
    }

    /// <summary>The most real time one frame may feed the fixed steps (so a slow frame cannot spiral); default 1/3 s.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For 0 or less.</exception>
    public float MaximumDeltaTime
    {
        get => maximumDelta;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maximumDelta = value;
        }
    }

    /// <summary>Scaled seconds since the app started, advanced once per frame before the update hooks.</summary>
    public float TimeSinceStart => (float)ScaledTime;

    /// <summary>Real seconds since the app started.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Scaled seconds since the current scene was loaded: the level time.</summary>
    public float TimeSinceLevelLoad => (float)(ScaledTime - sceneLoadedAt);

    /// <summary>Frames begun since the start.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether the engine is inside the fixed-step phase.</summary>
    public bool InFixedStep { get; internal set; }

    internal double ScaledTime { get; private set; }

    internal double UnscaledTimeExact { get; private set; }

    /// <summary>Starts a frame of <paramref name="realSeconds"/> and returns the scaled time it feeds the fixed steps.</summary>
    internal float BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f)
            realSeconds = 0f;
        frameDelta = MathF.Min(realSeconds, maximumDelta);
        FrameCount++;
        UnscaledTimeExact += realSeconds;
        return frameDelta * timeScale;
    }

    /// <summary>Advances scaled time for the frame's update phase, after the fixed steps.</summary>
    internal void AdvanceScaled()
    {
        ScaledTime += frameDelta * timeScale;
    }

    internal void OnSceneLoaded() => sceneLoadedAt = ScaledTime;
}
