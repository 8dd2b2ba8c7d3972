namespace Amphibike.Engine.UI;

/// <summary>
/// A list of parameterless listeners a control calls (a button's click, press and release). Scene
/// builders bind operations with <see cref="AddListener"/>; copies of a template keep their bindings,
/// retargeted to the copy.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> listeners = [];

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener; it runs after the ones added before it.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the last binding of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i >= 0)
            listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener in order; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        // Index loop: a listener may add or remove listeners while we run.
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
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
