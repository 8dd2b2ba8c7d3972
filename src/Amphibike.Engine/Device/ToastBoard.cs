namespace Amphibike.Engine.Device;

/// <summary>
/// The toast shown until the UI toolkit's own toast takes over: the current text and how long it
/// has left, for a backend to draw. A new toast replaces the old one; nothing queues.
/// </summary>
public sealed class ToastBoard : IToastService
{
    /// <summary>Seconds a toast stays up (real time): 2 s.</summary>
    public const float DurationSeconds = 2f;

    /// <summary>The text showing, or null when none is.</summary>
    public string? Text { get; private set; }

    /// <summary>Real seconds left for the current toast; 0 when none is showing.</summary>
    public float RemainingSeconds { get; private set; }

    /// <inheritdoc />
    public void Show(string text)
    {
        Text = text ?? "";
        RemainingSeconds = DurationSeconds;
    }

    /// <summary>Advances the toast's clock by <paramref name="realDeltaSeconds"/>; the text clears when it runs out.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (Text == null)
            return;
        RemainingSeconds -= Math.Max(0f, realDeltaSeconds);
        if (RemainingSeconds <= 0f)
        {
            RemainingSeconds = 0f;
            Text = null;
        }
    }
}
