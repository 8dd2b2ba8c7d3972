namespace Amphibike.Engine.Scenes;

/// <summary>
/// A running asynchronous scene load. The scene is built a few steps a frame while its
/// <see cref="Progress"/> climbs to 0.9; with <see cref="AllowActivation"/> off the load stops
/// there and the current scene keeps running; switching it on completes the load at the end of
/// the next frame. A routine may yield a load to wait for it.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName)
    {
        SceneName = sceneName;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>
    /// 0 at the start, then 0.9 times the fraction the builder last reported (never falling), 0.9
    /// once the scene is built and waits for activation, 1 when done. A failed load keeps the value
    /// it had reached.
    /// </summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene may take over once it is ready. Default true.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Whether the load finished, failed or was cancelled.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True for a name that is not registered, a builder that failed or a cancelled load: nothing loads.</summary>
    public bool Failed { get; private set; }

    /// <summary>Why the load failed, in words a screen can show (a builder's exception message); "" unless <see cref="Failed"/>.</summary>
    public string Error { get; private set; } = "";

    /// <summary>Raised once when the new scene has taken over.</summary>
    public event Action<SceneLoad>? Completed;

    /// <summary>The scene being built, then waiting for activation.</summary>
    internal Scene? Staged { get; set; }

    /// <summary>The builder's remaining steps while it builds; null before the first step and once built.</summary>
    internal IEnumerator<float>? Steps { get; set; }

    /// <summary>Whether every build step has run.</summary>
    internal bool IsBuilt { get; set; }

    /// <summary>Takes a fraction the builder reported: clamped to 0..1, scaled to 0..0.9, never lowering progress.</summary>
    internal void Report(float fraction)
    {
        if (float.IsNaN(fraction))
            return;
        var p = 0.9f * Math.Clamp(fraction, 0f, 1f);
        if (p > Progress)
            Progress = p;
    }

    internal void Fail(string error)
    {
        Error = error;
        Failed = true;
        IsDone = true;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
