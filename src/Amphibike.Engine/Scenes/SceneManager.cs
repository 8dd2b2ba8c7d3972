using Amphibike.Engine.Services;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder; loads replace the active scene (single-scene mode),
/// objects kept with <see cref="DontDestroyOnLoad"/> survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoad> pending = [];
    private readonly App app;

    internal SceneManager(App app)
    {
        this.app = app;
        Kept = new Scene(app, "DontDestroyOnLoad", runsLifecycle: true);
        Active = new Scene(app, "Untitled", runsLifecycle: true);
        loaded.Add(Active);
        loaded.Add(Kept);
    }

    /// <summary>The scene that new objects and copies go into.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene holding objects kept across loads.</summary>
    public Scene Kept { get; }

    /// <summary>The scenes that run: the active scene, then the kept objects' scene.</summary>
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The registered names, in registration order.</summary>
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Raised after a new scene has been activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Builds and activates a scene at once, replacing the active one. False (and an error line) for an unknown name.</summary>
    public bool Load(string name)
    {
        var load = LoadAsync(name);
        if (load.Failed)
            return false;
        pending.Remove(load);
        if (!Stage(load))
            return false;
        Activate(load);
        return true;
    }

    /// <summary>
    /// Starts loading a scene: it is built during the next frame with its behaviours asleep
    /// (progress 0.9), and takes over at the end of a frame once <see cref="SceneLoad.AllowActivation"/>
    /// is on. An unknown name logs an error and returns a failed load; the current scene keeps running.
    /// </summary>
    public SceneLoad LoadAsync(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered. Known scenes: {string.Join(", ", builders.Keys)}.");
            return new SceneLoad(name, failed: true);
        }
        var load = new SceneLoad(name, failed: false);
        pending.Add(load);
        return load;
    }

    /// <summary>Keeps a root object and its children across scene loads.</summary>
    /// <exception cref="InvalidOperationException">For an object that has a parent.</exception>
    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (go.Transform.Parent is not null)
            throw new InvalidOperationException("Only root objects can be kept across loads; unparent it first.");
        if (go.Scene == Kept || go.IsDestroyed)
            return;
        var from = go.Scene;
        from.RemoveRoot(go);
        from.TransferTracked(go, Kept);
        go.MoveToScene(Kept);
        Kept.AddRoot(go);
        foreach (var system in from.Systems.ToArray())
            system.OnObjectMovedOut(go, Kept);
    }

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var s in loaded)
        {
            var found = s.Find(name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/> in the loaded scenes, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var s in loaded)
        {
            var found = s.FindWithTag(tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All active objects tagged <paramref name="tag"/> in the loaded scenes.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var s in loaded)
            results.AddRange(s.FindGameObjectsWithTag(tag));
        return results;
    }

    /// <summary>Advances pending loads; called by the frame loop at the end of a frame.</summary>
    internal void StepLoads()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.Staged is null)
            {
                if (!Stage(load))
                    pending.RemoveAt(i--);
                continue;
            }
            if (load.AllowActivation)
            {
                pending.RemoveAt(i);
                // Loads started earlier are superseded by the one that takes over.
                foreach (var other in pending)
                    other.Staged?.Unload();
                pending.Clear();
                Activate(load);
                return;
            }
        }
    }

    /// <summary>Unloads every scene, kept objects included (the app is shutting down).</summary>
    internal void UnloadAll()
    {
        foreach (var load in pending)
            load.Staged?.Unload();
        pending.Clear();
        Active.Unload();
        Kept.Unload();
    }

    private bool Stage(SceneLoad load)
    {
        var scene = new Scene(app, load.SceneName, runsLifecycle: false);
        try
        {
            builders[load.SceneName](scene);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A broken builder must not take the running scene down with it.
            Log.Error(ex, $"Building scene '{load.SceneName}' failed: {ex.Message}");
            scene.Unload();
            load.Fail();
            return false;
        }
        load.Staged = scene;
        load.Progress = 0.9f;
        return true;
    }

    private void Activate(SceneLoad load)
    {
        var next = load.Staged!;
        var previous = Active;
        // Kept objects live on in the new scene's systems (a kept body rides the new level).
        foreach (var root in Kept.RootObjects.ToArray())
        {
            foreach (var system in previous.Systems.ToArray())
                system.OnObjectMovedOut(root, next);
        }
        previous.Unload();
        loaded[0] = next;
        Active = next;
        app.Time.OnSceneLoaded();
        next.Activate();
        load.Complete();
        SceneLoaded?.Invoke(next);
    }
}
