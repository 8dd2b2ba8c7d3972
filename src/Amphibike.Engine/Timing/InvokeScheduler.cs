/*
 * Keeps a list of pending calls, each with the scaled time at which it falls due. Adding a call
 * resolves the method name up front, so a wrong name is logged then and nothing is queued. Run
 * makes the calls that have come due, and the called methods may themselves add or cancel calls,
 * because it walks a separate snapshot of the due entries.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Timing;

/// <summary>Delayed and repeated calls of a behaviour's parameterless method, by name, in scaled time.</summary>
internal sealed class InvokeScheduler(Time time)
{
    /// <summary>
    /// Shared by all schedulers; a failed lookup is cached as null too, so a missing name is
    /// searched for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Entry> entries = [];
    private readonly List<Entry> due = [];

    public int Count => entries.Count;

    public void Add(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(methodName);
        if (!float.IsFinite(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "Use a finite delay in seconds.");
        var method = Find(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"Invoke: {owner.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }
        // A negative delay counts as zero, and a repeat rate that is not above zero makes a single
        // call. Adding the same name twice queues two independent calls.
        entries.Add(new Entry(owner, methodName, method, time.ScaledTime + Math.Max(0f, delay), repeatRate));
    }

    // Loops, not predicates: every destroyed behaviour cancels its calls, and a closure each time was garbage mid-ride.
    public void Cancel(Behaviour owner, string? methodName)
    {
        // Compacts in place, keeping order: cancelling B in A, B, C moves C to slot 1 and trims
        // one entry off the tail.
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!Matches(e, owner, methodName))
                entries[kept++] = e;
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    public bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in entries)
        {
            if (Matches(e, owner, methodName))
                return true;
        }
        return false;
    }

    private static bool Matches(Entry e, Behaviour owner, string? methodName) =>
        e.Owner == owner && (methodName is null || e.Name == methodName);

    /// <summary>Calls everything that came due; repeated calls are rescheduled first, so a call may cancel itself.</summary>
    public void Run()
    {
        if (entries.Count == 0)
            return;
        var now = time.ScaledTime;
        due.Clear();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].At <= now)
                due.Add(entries[i]);
        }
        foreach (var e in due)
        {
            // An earlier call in this pass may have cancelled this one.
            if (!entries.Contains(e))
                continue;
            // Advances from the due time, not from now, so the rhythm does not drift. With At 12
            // and Repeat 0.5, a Run at 12.7 calls once and sets 12.5; the next Run catches up with
            // another call.
            if (e.Repeat > 0f)
                e.At += e.Repeat;
            else
                entries.Remove(e);
            if (e.Owner.IsDestroyed)
            {
                entries.Remove(e);
                continue;
            }
            // As players of such engines expect, a disabled behaviour still receives its calls, an inactive object does not.
            if (!e.Owner.GameObject.ActiveInHierarchy)
                continue;
            try
            {
                e.Method.Invoke(e.Owner, null);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null and not OutOfMemoryException)
            {
                Log.Error(ex.InnerException, $"{e.Owner.GetType().Name}.{e.Name} (invoked) on '{e.Owner.GameObject.Name}' failed: {ex.InnerException.Message}");
            }
        }
        due.Clear();
    }

    private static MethodInfo? Find(Type type, string name) => Methods.GetOrAdd((type, name), static key => HookTable.FindParameterless(key.Item1, key.Item2));


    private sealed class Entry(Behaviour owner, string name, MethodInfo method, double at, float repeat)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public MethodInfo Method { get; } = method;

        public double At { get; set; } = at;

        public float Repeat { get; } = repeat;
    }
}
