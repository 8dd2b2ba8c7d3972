/*
 * Turns the state of objects and behaviours into hook calls. Refresh compares what a behaviour
 * should be with its IsAwake and IsLive flags, calls the hooks that close the gap, and keeps the
 * three update lists and the start queue in step. The Run methods then walk those lists, skipping
 * behaviours that have not started. Destruction is queued by ScheduleDestroy and carried out by
 * ProcessDestroys, while DestroyNow acts at once. Hooks can re-enter this class, so flags are set
 * before the hook they guard.
 */
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Scenes;

/// <summary>
/// Runs behaviour hooks in the engine's order: awake and enable as objects come alive, start before
/// a behaviour's first frame, the per-frame lists, and the end-of-frame destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly List<Behaviour> pendingStarts = [];
    /// <summary>
    /// Time is the due moment on the TimeSinceStart clock, not the remaining delay.
    /// </summary>
    private readonly List<(GameObject? Object, Component? Component, float Time)> delayedDestroys = [];
    private readonly List<GameObject> destroyObjects = [];
    private readonly List<Component> destroyComponents = [];
    private readonly App app;

    public Lifecycle(App app)
    {
        this.app = app;
        Updates = new BehaviourList(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
        FixedUpdates = new BehaviourList(b => b.FixedSlot, (b, s) => b.FixedSlot = s);
        LateUpdates = new BehaviourList(b => b.LateSlot, (b, s) => b.LateSlot = s);
    }

    public BehaviourList Updates { get; }

    public BehaviourList FixedUpdates { get; }

    public BehaviourList LateUpdates { get; }

    /// <summary>Brings one behaviour's state in line with its flags: awake, enable or disable.</summary>
    public void Refresh(Behaviour b)
    {
        if (b.IsDestroyed)
            return;
        var go = b.GameObject;
        var alive = go.Scene.RunsLifecycle && !go.IsDestroyed && go.ActiveInHierarchy;
        if (alive && !b.IsAwake)
        {
            // Set before the call, so a Refresh triggered from inside Awake cannot run Awake a
            // second time.
            b.IsAwake = true;
            Guard(b, "Awake", static x => x.Awake());
            // Awake may have destroyed or deactivated the object, so the earlier answer is stale
            // and is worked out again before enabling.
            if (b.IsDestroyed || go.IsDestroyed)
                return;
            alive = go.Scene.RunsLifecycle && go.ActiveInHierarchy;
        }
        var live = alive && b.Enabled;
        if (live && !b.IsLive)
        {
            b.IsLive = true;
            var hooks = HookTable.For(b.GetType());
            if ((hooks & HookTable.Hooks.Update) != 0)
                Updates.Add(b);
            if ((hooks & HookTable.Hooks.FixedUpdate) != 0)
                FixedUpdates.Add(b);
            if ((hooks & HookTable.Hooks.LateUpdate) != 0)
                LateUpdates.Add(b);
            // Start runs once per behaviour: enabling it again after it has started does not queue
            // it, nor does toggling it while it is still waiting.
            if (!b.IsStarted && !b.StartPending)
            {
                b.StartPending = true;
                pendingStarts.Add(b);
            }
            Guard(b, "OnEnable", static x => x.OnEnable());
        }
        else if (!live && b.IsLive)
        {
            b.IsLive = false;
            Updates.Remove(b);
            FixedUpdates.Remove(b);
            LateUpdates.Remove(b);
            Guard(b, "OnDisable", static x => x.OnDisable());
        }
        // Coroutines stop when the object is inactive in the hierarchy; clearing only Enabled
        // leaves alive true, so they are not stopped here.
        if (!alive && b.IsAwake && !go.ActiveInHierarchy)
            b.StopAllCoroutines();
    }

    /// <summary>Refreshes every behaviour of an object and its descendants, parents first.</summary>
    public void RefreshHierarchy(GameObject go)
    {
        // Both loops read the count afresh at each step, because a hook may add components or
        // children while they run.
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                Refresh(b);
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            RefreshHierarchy(t.GetChild(i).GameObject);
    }

    /// <summary>Calls Start on every behaviour waiting for it, including ones woken by those starts.</summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // Cleared before the test below, so a behaviour disabled while waiting loses this turn
            // but is queued again when it is next enabled.
            b.StartPending = false;
            if (!b.IsLive || b.IsStarted)
                continue;
            b.IsStarted = true;
            Guard(b, "Start", static x => x.Start());
        }
        pendingStarts.Clear();
    }

    public void RunUpdates() => Walk(Updates, static b => b.Update(), "Update");

    public void RunFixedUpdates() => Walk(FixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");

    public void RunLateUpdates() => Walk(LateUpdates, static b => b.LateUpdate(), "LateUpdate");

    public void ScheduleDestroy(GameObject go, float delay)
    {
        if (go.IsDestroyed)
            return;
        if (delay > 0f)
        {
            // With TimeSinceStart at 10 and a delay of 2.5, the entry comes due at 12.5.
            // DestroyPending stays unset until then, so an immediate request can still overtake
            // it.
            delayedDestroys.Add((go, null, app.Time.TimeSinceStart + delay));
            return;
        }
        if (!go.DestroyPending)
        {
            go.DestroyPending = true;
            destroyObjects.Add(go);
        }
    }

    public void ScheduleDestroy(Component c)
    {
        if (c is Transform)
            throw new InvalidOperationException("A transform cannot be removed; destroy its object instead.");
        if (!c.IsDestroyed && !destroyComponents.Contains(c))
            destroyComponents.Add(c);
    }

    /// <summary>Carries out the destructions asked for this frame (and delayed ones that came due).</summary>
    public void ProcessDestroys()
    {
        // Goes backwards because RemoveAt shifts the later entries. Due objects join
        // destroyObjects here, so they are destroyed in this same call.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, _, time) = delayedDestroys[i];
            if (go is not null && time <= app.Time.TimeSinceStart)
            {
                delayedDestroys.RemoveAt(i);
                ScheduleDestroy(go, 0f);
            }
        }
        // The count is re-read, so components queued by destroy hooks during this loop are handled
        // too. Those queued during the object loop below wait for the next call.
        for (var i = 0; i < destroyComponents.Count; i++)
            DestroyComponentNow(destroyComponents[i]);
        destroyComponents.Clear();
        for (var i = 0; i < destroyObjects.Count; i++)
            DestroyNow(destroyObjects[i]);
        destroyObjects.Clear();
    }

    /// <summary>Destroys an object and its descendants at once: disable, destroy hooks, detach.</summary>
    public void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        TearDown(go);
        // Only the top object is unlinked; its descendants stay attached to their torn-down
        // parents.
        go.Detach();
    }

    private void TearDown(GameObject go)
    {
        // Setting this first makes Refresh see the object as not alive, so its live behaviours all
        // get OnDisable before the first OnDestroy, and one that never woke is not woken now.
        go.IsDestroyed = true;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
                Refresh(b);
        }
        for (var i = 0; i < components.Count; i++)
            FinishComponent(components[i]);
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
            TearDown(t.GetChild(i).GameObject);
        // Reached after the recursion, so scene systems hear of descendants before their parent.
        go.Scene.NotifyDestroyed(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed || !c.IsAttached)
            return;
        if (c is Behaviour b)
        {
            b.Enabled = false;
            Refresh(b);
        }
        FinishComponent(c);
        // Only single-component removal edits the object's list; TearDown leaves it intact, as it
        // is looping over it by index.
        c.GameObject.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            // Disable first (an object torn down is no longer active).
            if (b.IsLive)
            {
                b.IsLive = false;
                Updates.Remove(b);
                FixedUpdates.Remove(b);
                LateUpdates.Remove(b);
                Guard(b, "OnDisable", static x => x.OnDisable());
            }
            b.StopAllCoroutines();
            app.Invokes.Cancel(b, null);
            var wasAwake = b.IsAwake;
            // Marked before OnDestroy, so a nested Refresh or destroy request returns early.
            // OnDestroy goes only to behaviours that had been awake.
            c.IsDestroyed = true;
            if (wasAwake)
                Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
        c.OnRemoved();
    }

    private static void Walk(BehaviourList list, Action<Behaviour> call, string hook)
    {
        list.BeginWalk();
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var b = list[i];
                // An entry can be null, and a behaviour enabled during the walk may still be
                // waiting for Start; both are passed over.
                if (b is null || !b.IsStarted)
                    continue;
                Guard(b, hook, call);
            }
        }
        finally
        {
            // Guard lets OutOfMemoryException through, so the finally block is what keeps
            // BeginWalk and EndWalk paired.
            list.EndWalk();
        }
    }

    /// <summary>
    /// One faulty behaviour must not stop the frame: the error is logged with the object's name and
    /// the other behaviours go on, as in any game engine.
    /// </summary>
    private static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        // A failed hook still counts as done, since callers set their flags beforehand: a
        // behaviour whose Awake throws goes on to be enabled and is not woken again.
        try
        {
            call(b);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"{b.GetType().Name}.{hook} on '{SafeName(b)}' failed: {ex.Message}");
        }
    }

    /// <summary>
    /// GameObject throws on an unattached component, which would turn logging an error into a new
    /// one.
    /// </summary>
    private static string SafeName(Behaviour b) => b.IsAttached ? b.GameObject.Name : "?";
}
