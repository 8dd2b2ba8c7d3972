using System.Collections.Concurrent;

namespace Amphibike.Engine.Services;

/// <summary>
/// Work handed to the main thread: any thread may <see cref="Post"/>, and the frame loop runs the
/// queued actions in order with <see cref="Drain"/>. Platform notifications (HTTP results, ad
/// events) reach game code only this way, so game code never needs a lock.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _actions = new();

    /// <summary>Actions waiting for the next <see cref="Drain"/>.</summary>
    public int Count => _actions.Count;

    /// <summary>Queues <paramref name="action"/>; safe from any thread.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="action"/> is null.</exception>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _actions.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued before this call, oldest first (actions they post wait for the next
    /// drain, so a chain of posts cannot stall a frame). An action that throws is logged through
    /// <paramref name="onError"/> and the rest still run.
    /// </summary>
    /// <returns>How many actions ran.</returns>
    public int Drain(Action<Exception>? onError = null)
    {
        var count = _actions.Count;
        var ran = 0;
        while (ran < count && _actions.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception e) when (onError != null)
            {
                onError(e);
            }
        }
        return ran;
    }
}
