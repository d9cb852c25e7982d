using System.Runtime.InteropServices;

namespace MonsterParty.Desktop;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a service manager stopping the game) ask for the normal
/// quit instead of ending the process on the spot, so the quit hooks still save and the services stop.
/// The signal arrives on another thread; the frame loop reads <see cref="Received"/> between frames.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] registrations;
    private volatile string? received;

    public QuitSignals()
    {
        registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
        ];
    }

    /// <summary>The name of the first quit signal received, or null.</summary>
    public string? Received => received;

    private void OnSignal(PosixSignalContext context)
    {
        // Cancelling the default action keeps the process alive until the loop has quit properly.
        context.Cancel = true;
        received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
