namespace Amphibike.Engine.UI;

/// <summary>A list of listeners called with a value (a slider's value, a toggle's state).</summary>
/// <typeparam name="T">The value passed to the listeners.</typeparam>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; it runs after the ones added before it.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the last binding of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action<T> listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
            listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener with <paramref name="value"/>; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
#pragma warning disable CA1031 // A faulty binding must not stop the other bindings or the frame.
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Services.Log.Error(ex, "A UI event listener failed.");
            }
        }
    }
}
