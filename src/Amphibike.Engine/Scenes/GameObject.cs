using System.Diagnostics.CodeAnalysis;
using Amphibike.Engine.Physics;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// A named thing in a scene: a transform, a list of components and children. Create roots with
/// <see cref="Scene.CreateObject"/> and children with <see cref="CreateChild"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    internal GameObject(Scene scene, string name, Transform? parent)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (parent is null)
            scene.AddRoot(this);
        else
            parent.AttachChildRaw(Transform);
    }

    /// <summary>The object's name; <see cref="Transform.Find"/> and scene searches use it.</summary>
    public string Name { get; set; }

    /// <summary>The tag trigger volumes test ("Player", "Water", …); default "Untagged".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31; default 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0..31.</exception>
    public int Layer
    {
        get => layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            layer = value;
        }
    }

    /// <summary>The object's transform, always its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The scene holding the object.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The engine instance running the object.</summary>
    public App App => Scene.App;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject.activeSelf)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Whether the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set when <see cref="Behaviour.Destroy(GameObject, float)"/> was asked; the object goes at the end of the frame.</summary>
    internal bool DestroyPending { get; set; }

    /// <summary>The object's components, transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>The same list, for the engine's per-frame walks: indexing it directly skips an interface call each time.</summary>
    internal List<Component> ComponentList => components;

    /// <summary>Switches the object on or off; descendants follow in <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActiveChanged(wasActive);
    }

    /// <summary>Creates a child object at the parent's origin.</summary>
    public GameObject CreateChild(string name) => new(Scene, name, Transform);

    /// <summary>
    /// Adds a component. A behaviour on an active object of a running scene is woken at once
    /// (awake, then enable); in a scene still being built that waits for its activation.
    /// </summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a runtime type with a parameterless constructor.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(Transform) || !typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component that can be added; use a Component subclass other than Transform.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>The first component assignable to <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
                return match;
        }
        return null;
    }

    /// <summary>Whether the object has a component of <typeparamref name="T"/>; hands it out.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components assignable to <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        foreach (var c in components)
        {
            if (c is T match)
                results.Add(match);
        }
        return results;
    }

    /// <summary>The first component of <typeparamref name="T"/> here or in a descendant (depth first), or null.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.GameObject.activeSelf)
                continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>All components of <typeparamref name="T"/> here and in descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of <typeparamref name="T"/> here or in an ancestor, or null.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Tag})";

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"'{Name}' was destroyed; components cannot be added to it.");
        component.Attach(this);
        components.Add(component);
        if (component is Behaviour behaviour)
            Scene.App.Lifecycle.Refresh(behaviour);
        return component;
    }

    internal void AddComponentRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void Detach()
    {
        if (Transform.Parent is { } p)
        {
            p.RemoveChild(Transform);
            Transform.ClearParent();
        }
        else
            Scene.RemoveRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.GameObject.MoveToScene(scene);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        if (wasActive != ActiveInHierarchy)
            Scene.App.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Calls the trigger-enter hook of every enabled behaviour on this object.</summary>
    internal void SendTriggerEnter(Collider other)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
                b.InvokeTriggerEnter(other);
        }
    }

    /// <summary>Calls the trigger-stay hook of every enabled behaviour on this object.</summary>
    internal void SendTriggerStay(Collider other)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
                b.InvokeTriggerStay(other);
        }
    }

    /// <summary>Calls the trigger-exit hook of every behaviour on this object that is still awake.</summary>
    internal void SendTriggerExit(Collider other)
    {
        for (var i = 0; i < components.Count; i++)
        {
            // Exits are owed even to an object that is going away (disabled or being destroyed).
            if (components[i] is Behaviour { IsAwake: true, IsDestroyed: false } b)
                b.InvokeTriggerExit(other);
        }
    }

    /// <summary>Calls the contact-begin hook of every enabled behaviour on this object.</summary>
    internal void SendCollisionEnter(Collision collision)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsLive: true } b)
                b.InvokeCollisionEnter(collision);
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
                results.Add(match);
        }
        foreach (var child in Transform.Children)
        {
            if (includeInactive || child.GameObject.activeSelf)
                child.GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
