namespace Amphibike.Engine.Scenes;

/// <summary>
/// A running asynchronous scene load. With <see cref="AllowActivation"/> off the load stops at
/// progress 0.9 and the current scene keeps running; switching it on completes the load at the end
/// of the next frame. A routine may yield a load to wait for it.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string sceneName, bool failed)
    {
        SceneName = sceneName;
        Failed = failed;
        IsDone = failed;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 at the start, 0.9 once the scene is built and waits for activation, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>Whether the scene may take over once it is ready. Default true.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Whether the load finished (or failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True for a name that is not registered or a builder that failed: nothing loads.</summary>
    public bool Failed { get; private set; }

    /// <summary>Raised once when the new scene has taken over.</summary>
    public event Action<SceneLoad>? Completed;

    internal Scene? Staged { get; set; }

    internal void Fail()
    {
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
