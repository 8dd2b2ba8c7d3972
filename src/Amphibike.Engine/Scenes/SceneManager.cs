using System.Diagnostics;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder; loads replace the active scene (single-scene mode),
/// objects kept with <see cref="DontDestroyOnLoad"/> survive. A builder may build in steps, each
/// reporting how far it is; an asynchronous load runs a few steps a frame.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Default of <see cref="BuildSecondsPerFrame"/>: 4 ms, well inside a 60 fps frame.</summary>
    public const float DefaultBuildSecondsPerFrame = 0.004f;

    private readonly Dictionary<string, Func<Scene, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<SceneLoad> pending = [];
    private readonly App app;
    private float buildSecondsPerFrame = DefaultBuildSecondsPerFrame;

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

    /// <summary>
    /// Real seconds an asynchronous load may spend building in one frame, 0 or more. At least one
    /// build step runs each frame whatever the budget, so 0 means one step a frame. Default 4 ms.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">For a negative or non-finite value.</exception>
    public float BuildSecondsPerFrame
    {
        get => buildSecondsPerFrame;
        set => buildSecondsPerFrame = float.IsFinite(value) && value >= 0f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Use a finite budget of 0 s or more, such as 0.004.");
    }

    /// <summary>Registers (or replaces) the builder of a scene that builds in one go.</summary>
    public void Register(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        Register(name, scene => InOneStep(build, scene));
    }

    /// <summary>
    /// Registers (or replaces) the builder of a scene that builds in steps: each item it yields
    /// ends a step and says how far the build is, 0 to 1 (values outside are clamped, NaN ignored).
    /// Nothing of the scene runs until the last step is done.
    /// </summary>
    public void Register(string name, Func<Scene, IEnumerable<float>> buildSteps)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(buildSteps);
        builders[name] = buildSteps;
    }

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>
    /// Builds (every step at once) and activates a scene, replacing the active one. False, with an
    /// error line, for an unknown name or a builder that failed; the current scene then keeps running.
    /// </summary>
    public bool Load(string name)
    {
        var load = LoadAsync(name);
        if (load.Failed)
            return false;
        pending.Remove(load);
        if (!Build(load, long.MaxValue))
            return false;
        Activate(load);
        return true;
    }

    /// <summary>
    /// Starts loading a scene: from the end of this frame on it is built, within
    /// <see cref="BuildSecondsPerFrame"/> a frame, with its behaviours asleep (progress rising to
    /// 0.9), and it takes over at the end of a later frame once <see cref="SceneLoad.AllowActivation"/>
    /// is on. An unknown name, or a builder that throws, logs an error and fails the load with
    /// <see cref="SceneLoad.Error"/> saying why; the current scene keeps running and nothing of the
    /// half-built scene is left.
    /// </summary>
    public SceneLoad LoadAsync(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var load = new SceneLoad(name);
        if (!builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered. Known scenes: {string.Join(", ", builders.Keys)}.");
            load.Fail($"No scene is registered as '{name}'.");
            return load;
        }
        pending.Add(load);
        // A scene change is a natural save point: the choices that led to it go to disk behind the loading screen.
        app.Prefs.SaveInBackground(now: true);
        return load;
    }

    /// <summary>
    /// Stops a load that has not taken over yet and throws away what it built; the load fails with
    /// the error "Cancelled.". A finished load, or one that is not running, is left as it is.
    /// </summary>
    public void Cancel(SceneLoad load)
    {
        ArgumentNullException.ThrowIfNull(load);
        if (load.IsDone || !pending.Remove(load))
            return;
        Discard(load);
        load.Fail("Cancelled.");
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
        if (pending.Count == 0)
            return;
        var deadline = Stopwatch.GetTimestamp() + (long)(buildSecondsPerFrame * Stopwatch.Frequency);
        for (var i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (!load.IsBuilt)
            {
                if (!Build(load, deadline))
                    pending.RemoveAt(i--);
                // A scene takes over at the earliest one frame after its last step, so 0.9 is seen.
                continue;
            }
            if (load.AllowActivation)
            {
                pending.RemoveAt(i);
                // Loads started earlier are superseded by the one that takes over.
                foreach (var other in pending)
                {
                    Discard(other);
                    other.Fail($"Scene '{load.SceneName}' took over first.");
                }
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
            Discard(load);
        pending.Clear();
        Active.Unload();
        Kept.Unload();
    }

    private static IEnumerable<float> InOneStep(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield return 1f;
    }

    /// <summary>
    /// Runs build steps of <paramref name="load"/> until it is built or the clock passes
    /// <paramref name="deadline"/> (a <see cref="Stopwatch"/> timestamp); at least one step runs.
    /// False when the builder failed: the load is failed and its scene unloaded.
    /// </summary>
    private bool Build(SceneLoad load, long deadline)
    {
        try
        {
            if (load.Staged is null)
            {
                load.Staged = new Scene(app, load.SceneName, runsLifecycle: false);
                load.Steps = builders[load.SceneName](load.Staged).GetEnumerator();
            }
            var steps = load.Steps!;
            do
            {
                if (!steps.MoveNext())
                {
                    steps.Dispose();
                    load.Steps = null;
                    load.IsBuilt = true;
                    load.Progress = 0.9f;
                    return true;
                }
                load.Report(steps.Current);
            }
            while (Stopwatch.GetTimestamp() < deadline);
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // A broken builder must not take the running scene down with it.
            if (ex is SceneRefusedException)
                Log.Error($"Building scene '{load.SceneName}' failed: {ex.Message}");
            else
                Log.Error(ex, $"Building scene '{load.SceneName}' failed: {ex.Message}");
            Discard(load);
            load.Fail(ex.Message);
            return false;
        }
    }

    /// <summary>Drops a load's builder and whatever it built so far.</summary>
    private static void Discard(SceneLoad load)
    {
        var steps = load.Steps;
        load.Steps = null;
        try
        {
            steps?.Dispose();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"Stopping the build of scene '{load.SceneName}' failed: {ex.Message}");
        }
        load.Staged?.Unload();
        load.Staged = null;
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
        foreach (var system in next.Systems.ToArray())
            system.OnActivated();
        load.Complete();
        SceneLoaded?.Invoke(next);
        app.Prefs.SaveInBackground(now: true);
    }
}
