/*
 * Runs iterator bodies in slices, from one yield to the next. Starting a routine advances it at
 * once; what it yields then decides whether it is parked for the frame, fixed or end-of-frame
 * phase, whose run method resumes it. Each phase has two lists, swapped as a pass begins: the pass
 * walks one while parking fills the other, so a routine parked during a pass waits for a later
 * one.
 */
using System.Collections;
using Amphibike.Engine.Scenes;
using Amphibike.Engine.Services;

namespace Amphibike.Engine.Timing;

/// <summary>Resumes routines at the points of the frame they wait for.</summary>
internal sealed class RoutineScheduler(Time time)
{
    private List<Routine> frame = [];
    private List<Routine> frameNext = [];
    private List<Routine> fixedStep = [];
    private List<Routine> fixedNext = [];
    private List<Routine> endOfFrame = [];
    private List<Routine> endOfFrameNext = [];

    /// <summary>
    /// Routines stopped while parked still count until their phase next runs and drops them.
    /// </summary>
    public int Count => frame.Count + frameNext.Count + fixedStep.Count + fixedNext.Count + endOfFrame.Count + endOfFrameNext.Count;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // As in other engines: a routine cannot start on an inactive object.
            Log.Warning($"Routine couldn't be started because '{owner.GameObject.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        (owner.RoutineList ??= []).Add(routine);
        // Runs the body up to its first yield, inside this call. The routine must already be in
        // the owner's list, because a body that ends at once is removed from it here.
        Advance(routine);
        return routine;
    }

    /// <summary>Resumes routines waiting on frames, time, conditions, other routines and loads.</summary>
    public void RunFramePhase()
    {
        (frame, frameNext) = (frameNext, frame);
        for (var i = 0; i < frame.Count; i++)
        {
            var r = frame[i];
            if (r.IsDone)
                continue;
            if (IsReady(r))
                Advance(r);
            else
                frameNext.Add(r);
        }
        // Emptied because the next swap makes this the list that parking fills; leftovers would be
        // resumed again.
        frame.Clear();
    }

    public void RunFixedPhase() => RunList(ref fixedStep, ref fixedNext);

    public void RunEndOfFramePhase() => RunList(ref endOfFrame, ref endOfFrameNext);

    /// <summary>
    /// Takes the lists by reference so the swap reaches the scheduler's fields. Unlike the frame
    /// phase it tests no readiness: reaching the phase is the wait.
    /// </summary>
    private static void RunList(ref List<Routine> current, ref List<Routine> next)
    {
        (current, next) = (next, current);
        for (var i = 0; i < current.Count; i++)
        {
            var r = current[i];
            if (!r.IsDone)
                Advance(r, r.Owner.App.Routines);
        }
        current.Clear();
    }

    /// <summary>
    /// The frame test precedes the condition, so a condition is not called in the frame that
    /// yielded it.
    /// </summary>
    private bool IsReady(Routine r) => r.Kind switch
    {
        Routine.WaitKind.Frame => time.FrameCount >= r.WakeFrame,
        Routine.WaitKind.Seconds => time.ScaledTime >= r.WakeAt && time.FrameCount >= r.WakeFrame,
        Routine.WaitKind.Realtime => time.UnscaledTimeExact >= r.WakeAt && time.FrameCount >= r.WakeFrame,
        Routine.WaitKind.Until => time.FrameCount >= r.WakeFrame && ((WaitUntil)r.Waiting!).Condition(),
        Routine.WaitKind.Routine => ((Routine)r.Waiting!).IsDone,
        Routine.WaitKind.SceneLoad => ((SceneLoad)r.Waiting!).IsDone,
        _ => true,
    };

    private void Advance(Routine r) => Advance(r, this);

    private static void Advance(Routine r, RoutineScheduler scheduler)
    {
        var owner = r.Owner;
        // An inactive owner ends the routine for good instead of pausing it.
        if (owner.IsDestroyed || owner.GameObject.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            r.Stop();
            owner.RoutineList?.Remove(r);
            return;
        }
        bool more;
        object? yielded;
        try
        {
            more = r.Step(out yielded);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error(ex, $"Routine of {owner.GetType().Name} on '{owner.GameObject.Name}' failed: {ex.Message}");
            r.Stop();
            owner.RoutineList?.Remove(r);
            return;
        }
        // The body may also have stopped its own routine while running, so a yielded value alone
        // does not mean it goes on.
        if (!more || r.IsDone)
        {
            r.Stop();
            owner.RoutineList?.Remove(r);
            return;
        }
        scheduler.Park(r, yielded);
    }

    private void Park(Routine r, object? yielded)
    {
        // A routine that yields in frame 10 before the frame phase is still examined in that
        // phase; wake frame 11 holds it back.
        var next = time.FrameCount + 1;
        r.Waiting = yielded;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.Seconds;
                r.WakeAt = time.ScaledTime + w.Seconds;
                r.WakeFrame = next;
                frameNext.Add(r);
                break;
            case WaitForSecondsRealtime w:
                r.Kind = Routine.WaitKind.Realtime;
                r.WakeAt = time.UnscaledTimeExact + w.Seconds;
                r.WakeFrame = next;
                frameNext.Add(r);
                break;
            case WaitUntil:
                r.Kind = Routine.WaitKind.Until;
                r.WakeFrame = next;
                frameNext.Add(r);
                break;
            case Routine:
                r.Kind = Routine.WaitKind.Routine;
                // No wake frame is set: if the awaited routine sits earlier in the list and ends,
                // this one resumes in the same pass, otherwise in the next.
                frameNext.Add(r);
                break;
            case SceneLoad:
                r.Kind = Routine.WaitKind.SceneLoad;
                frameNext.Add(r);
                break;
            case WaitForFixedUpdate:
                r.Kind = Routine.WaitKind.Fixed;
                fixedNext.Add(r);
                break;
            case WaitForEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                endOfFrameNext.Add(r);
                break;
            default:
                // Null and unrecognised values wait one frame; a bare IEnumerator yielded here is
                // not run.
                r.Kind = Routine.WaitKind.Frame;
                r.WakeFrame = next;
                frameNext.Add(r);
                break;
        }
    }
}
