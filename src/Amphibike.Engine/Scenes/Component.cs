namespace Amphibike.Engine.Scenes;

/// <summary>Anything attached to a <see cref="Scenes.GameObject"/>.</summary>
public abstract class Component
{
    [NonSerialized] private GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    /// <exception cref="InvalidOperationException">Before the component is attached.</exception>
    public GameObject GameObject => owner ?? throw new InvalidOperationException("Add components with GameObject.AddComponent<T>().");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The scene the owning object lives in.</summary>
    public Scene Scene => GameObject.Scene;

    /// <summary>The engine instance running the owning object.</summary>
    public App App => GameObject.Scene.App;

    /// <summary>The owning object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>The owning object's tag.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component was destroyed (or its object was).</summary>
    [field: NonSerialized]
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => owner is not null;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of <typeparamref name="T"/> on this object or a descendant, or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components of <typeparamref name="T"/> on this object and its descendants.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of <typeparamref name="T"/> on this object or an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    internal void Attach(GameObject gameObject)
    {
        owner = gameObject;
        OnAttached();
    }

    /// <summary>Called by the engine when the component joins its object (built, added or copied), before any behaviour hook.</summary>
    internal virtual void OnAttached()
    {
    }

    /// <summary>Called by the engine when the component is destroyed, after the behaviour hooks.</summary>
    internal virtual void OnRemoved()
    {
    }
}
