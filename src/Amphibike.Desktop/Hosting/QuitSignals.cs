using System.Runtime.InteropServices;
using Amphibike.Engine.Services;

namespace Amphibike.Desktop.Hosting;

/// <summary>
/// Turns Ctrl-C (SIGINT) and SIGTERM into a quit the frame loop sees, so the game shuts down as if
/// the player had quit: quit hooks, preferences flushed, log closed. A second signal while the
/// first is still being handled ends the process at once, for a game stuck in a long step.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignals() =>
        registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle)];

    /// <summary>Whether a quit signal has arrived.</summary>
    public bool Requested => received is not null;

    /// <summary>Logs which signal ended the run; call once the loop has stopped for it.</summary>
    public void LogQuit()
    {
        if (received is { } name)
            Log.Info($"{name} received: shutting down");
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
    }

    private void Handle(PosixSignalContext context)
    {
        if (received is not null)
            return;
        context.Cancel = true;
        received = context.Signal == PosixSignal.SIGINT ? "SIGINT" : "SIGTERM";
    }
}
