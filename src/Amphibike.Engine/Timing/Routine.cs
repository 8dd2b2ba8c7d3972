using System.Collections;
using Amphibike.Engine.Scenes;

namespace Amphibike.Engine.Timing;

/// <summary>
/// A cooperative routine started by a behaviour. It yields what it waits for: null (the next
/// frame), <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="WaitForFixedUpdate"/>, <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>,
/// another routine or enumerator (runs it to its end), or a <see cref="SceneLoad"/>.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour Owner { get; }

    /// <summary>Whether it ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    internal int WakeFrame { get; set; }

    internal object? Waiting { get; set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
        Waiting = null;
    }

    /// <summary>Runs to the next yield; false when finished.</summary>
    internal bool Step(out object? yielded)
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (IsDone)
                break;
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            yielded = current;
            return true;
        }
        IsDone = true;
        yielded = null;
        return false;
    }

    internal enum WaitKind
    {
        Frame,
        Seconds,
        Realtime,
        Until,
        Routine,
        SceneLoad,
        Fixed,
        EndOfFrame,
    }
}
