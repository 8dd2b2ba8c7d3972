using System.Collections;
using System.Numerics;
using Amphibike.Engine.Physics;
using Amphibike.Engine.Storage;
using Amphibike.Engine.Timing;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks the engine calls: created
/// (<see cref="Awake"/>), <see cref="OnEnable"/> / <see cref="OnDisable"/>, once before its first
/// frame (<see cref="Start"/>), every frame, every fixed step, late frame, trigger and contact
/// callbacks, app pause and quit, and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int FixedSlot = -1;
    [NonSerialized] internal int LateSlot = -1;
    [NonSerialized] internal List<Routine>? RoutineList;

    /// <summary>Whether the behaviour takes part in frames. Default true. Changes call OnEnable/OnDisable at once.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            if (IsAttached && !IsDestroyed)
                App.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, in a running scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>The engine's clocks.</summary>
    protected Time Time => App.Time;

    /// <summary>The engine's input.</summary>
    protected Input.Input Input => App.Input;

    /// <summary>The persistent preference store.</summary>
    protected IPreferenceStore Prefs => App.Prefs;

    [field: NonSerialized]
    internal bool IsAwake { get; set; }

    [field: NonSerialized]
    internal bool IsLive { get; set; }

    [field: NonSerialized]
    internal bool IsStarted { get; set; }

    [field: NonSerialized]
    internal bool StartPending { get; set; }

    /// <summary>Starts a routine; it runs at once up to its first yield.</summary>
    public Routine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return App.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; a finished or null one is ignored.</summary>
    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllCoroutines()
    {
        if (RoutineList is null)
            return;
        foreach (var r in RoutineList)
            r.Stop();
        RoutineList.Clear();
    }

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this behaviour after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => App.Invokes.Add(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    /// <exception cref="ArgumentOutOfRangeException">For a repeat rate of 0 or less.</exception>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(repeatRate);
        App.Invokes.Add(this, methodName, delay, repeatRate);
    }

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => App.Invokes.Cancel(this, null);

    /// <summary>Cancels the delayed calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => App.Invokes.Cancel(this, methodName);

    /// <summary>Whether a delayed call of <paramref name="methodName"/> is waiting.</summary>
    public bool IsInvoking(string methodName) => App.Invokes.IsPending(this, methodName);

    /// <summary>Whether any delayed call of this behaviour is waiting.</summary>
    public bool IsInvoking() => App.Invokes.IsPending(this, null);

    /// <summary>Copies <paramref name="template"/> into the active scene at a world pose.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        App.Instantiate(template, position, rotation);

    /// <summary>Copies <paramref name="template"/> under <paramref name="parent"/>, keeping its local pose.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null) =>
        App.Instantiate(template, parent);

    /// <summary>Destroys an object (and its children) at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f) => App.Destroy(target, delay);

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component target) => App.Destroy(target);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => App.Scenes.DontDestroyOnLoad(target);

    /// <summary>The first active object with <paramref name="tag"/> in the loaded scenes, or null.</summary>
    public GameObject? FindWithTag(string tag) => App.Scenes.FindWithTag(tag);

    /// <summary>The first active object named <paramref name="name"/> in the loaded scenes, or null.</summary>
    public GameObject? Find(string name) => App.Scenes.Find(name);

    /// <summary>Called once when the behaviour first exists on an active object in a running scene.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called when the behaviour becomes enabled and active.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Called when the behaviour stops being enabled and active.</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Called once, before the first frame the behaviour takes part in.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame (only for types that override it).</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every fixed step, before the physics step (only for types that override it).</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame after animation (only for types that override it).</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>A collider entered a trigger on this object, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called every fixed step while the overlap lasts.</summary>
    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    /// <summary>The overlap ended (also when a collider was disabled or destroyed).</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A solid contact began.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>The app was paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The app is quitting.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Called once when the behaviour or its object is destroyed (after <see cref="OnDisable"/>).</summary>
    protected internal virtual void OnDestroy()
    {
    }

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeCollisionEnter(Collision collision) => OnCollisionEnter(collision);
}
