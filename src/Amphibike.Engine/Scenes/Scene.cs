namespace Amphibike.Engine.Scenes;

/// <summary>
/// A set of root objects with their per-scene systems. Scenes are built by the builder registered
/// with <see cref="SceneManager"/>; while a scene is being built its behaviours are not woken.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];
    private readonly List<ISceneSystem> systems = [];
    private readonly Dictionary<Type, ITrackedList> tracked = [];
    private readonly Dictionary<Type, int> reserved = [];

    internal Scene(App app, string name, bool runsLifecycle)
    {
        App = app;
        Name = name;
        RunsLifecycle = runsLifecycle;
    }

    /// <summary>The scene's registered name.</summary>
    public string Name { get; }

    /// <summary>The engine instance.</summary>
    public App App { get; }

    /// <summary>The root objects, in creation order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>The scene's systems, in the order they were added.</summary>
    public IReadOnlyList<ISceneSystem> Systems => systems;

    /// <summary>
    /// Whether behaviours here are woken and stepped. False for the template store and for a scene
    /// still being loaded; true once it runs.
    /// </summary>
    public bool RunsLifecycle { get; private set; }

    /// <summary>Whether the scene was unloaded.</summary>
    public bool IsUnloaded { get; private set; }

    /// <summary>Creates a root object.</summary>
    public GameObject CreateObject(string name) => new(this, name, null);

    /// <summary>The first active object named <paramref name="name"/> (depth first), or null.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var root in roots)
        {
            var found = FindTagIn(root, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All active objects tagged <paramref name="tag"/>.</summary>
    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var root in roots)
            CollectTag(root, tag, results);
        return results;
    }

    /// <summary>The system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in systems)
        {
            if (s is T match)
                return match;
        }
        return null;
    }

    /// <summary>Adds a system; it is stepped from the next phase on.</summary>
    public T AddSystem<T>(T system) where T : class, ISceneSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        systems.Add(system);
        return system;
    }

    /// <summary>The system of type <typeparamref name="T"/>, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAddSystem<T>(Func<Scene, T> create) where T : class, ISceneSystem =>
        GetSystem<T>() ?? AddSystem(create(this));

    /// <summary>Registers a live component under <typeparamref name="T"/> so backends can list it.</summary>
    public void Track<T>(T component) where T : class
    {
        var list = TrackedList<T>();
        if (!list.Contains(component))
            list.Add(component);
    }

    /// <summary>
    /// Counts one more component that may register under <typeparamref name="T"/> and makes room for
    /// it, so that its registration later (an effect switched on mid-ride) does not grow the list.
    /// Call when the component is created; <see cref="ReleaseTracked{T}"/> when it is destroyed.
    /// </summary>
    public void ReserveTracked<T>() where T : class
    {
        var count = reserved.GetValueOrDefault(typeof(T)) + 1;
        reserved[typeof(T)] = count;
        var list = TrackedList<T>();
        if (list.Capacity < count)
            list.Capacity = Math.Max(count, list.Capacity * 2);
    }

    /// <summary>Gives back a room counted by <see cref="ReserveTracked{T}"/> (the component was destroyed).</summary>
    public void ReleaseTracked<T>() where T : class
    {
        if (reserved.TryGetValue(typeof(T), out var count) && count > 0)
            reserved[typeof(T)] = count - 1;
    }

    /// <summary>Removes a component registered with <see cref="Track{T}"/>.</summary>
    public void Untrack<T>(T component) where T : class => TrackedList<T>().Remove(component);

    /// <summary>The live components registered under <typeparamref name="T"/>, in registration order.</summary>
    public IReadOnlyList<T> Tracked<T>() where T : class => TrackedList<T>();

    /// <inheritdoc />
    public override string ToString() => Name;

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void NotifyDestroyed(GameObject go)
    {
        foreach (var s in systems)
            s.OnObjectDestroyed(go);
    }

    /// <summary>Wakes the scene: from now on its behaviours take part in frames.</summary>
    internal void Activate()
    {
        if (RunsLifecycle)
            return;
        RunsLifecycle = true;
        // A waking behaviour may move its object out (kept across loads) or add roots: walk a copy.
        foreach (var root in roots.ToArray())
        {
            if (!root.IsDestroyed)
                App.Lifecycle.RefreshHierarchy(root);
        }
    }

    internal void Unload()
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i < roots.Count)
                App.Lifecycle.DestroyNow(roots[i]);
        }
        roots.Clear();
        foreach (var s in systems)
            s.Dispose();
        systems.Clear();
        tracked.Clear();
        reserved.Clear();
        IsUnloaded = true;
    }

    /// <summary>Moves the tracking entries of an object's hierarchy to <paramref name="target"/> (objects kept across loads).</summary>
    internal void TransferTracked(GameObject go, Scene target)
    {
        foreach (var (type, items) in tracked)
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i] is Component c && c.IsAttached && c.Transform.IsChildOf(go.Transform))
                {
                    items.RemoveAt(i);
                    if (!target.tracked.TryGetValue(type, out var targetList))
                        target.tracked[type] = targetList = items.NewEmpty();
                    targetList.Add(c);
                }
            }
        }
    }

    private List<T> TrackedList<T>() where T : class
    {
        if (!tracked.TryGetValue(typeof(T), out var list))
        {
            list = new TrackedItems<T>();
            tracked[typeof(T)] = list;
        }
        return (TrackedItems<T>)list;
    }

    /// <summary>A list of tracked components that makes an empty one of its kind, for a scene that had none (no reflection).</summary>
    private interface ITrackedList : System.Collections.IList
    {
        ITrackedList NewEmpty();
    }

    private sealed class TrackedItems<T> : List<T>, ITrackedList where T : class
    {
        public ITrackedList NewEmpty() => new TrackedItems<T>();
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf)
            return null;
        if (go.Name == name)
            return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindIn(t.GetChild(i).GameObject, name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.ActiveSelf)
            return null;
        if (go.Tag == tag)
            return go;
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindTagIn(t.GetChild(i).GameObject, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void CollectTag(GameObject go, string tag, List<GameObject> results)
    {
        if (!go.ActiveSelf)
            return;
        if (go.Tag == tag)
            results.Add(go);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            CollectTag(t.GetChild(i).GameObject, tag, results);
    }
}
