using System.Runtime.InteropServices;

namespace Brickway.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown), SIGINT (Ctrl+C) and SIGHUP (the terminal went away) end the run as closing the
/// window does: the game loop sees <see cref="requested"/> at its next frame, and the progress, preferences,
/// recording and summary line are finished as after a close. A second signal of the same kind is not held back,
/// so a game that hangs can still be stopped.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile string? _received;

    /// <summary>The signals that end a run, with the names the log and the summary use.</summary>
    public static readonly (PosixSignal signal, string name)[] Handled =
        [(PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"), (PosixSignal.SIGHUP, "SIGHUP")];

    /// <summary>A signal asked the run to end.</summary>
    public bool requested => _received != null;

    /// <summary>The first signal that asked the run to end, e.g. "SIGTERM"; null while none did.</summary>
    public string? received => _received;

    public ShutdownSignals()
    {
        foreach (var (signal, name) in Handled)
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, context => Receive(context, name))); }
            // A platform without that signal simply never sends it.
            catch (PlatformNotSupportedException) { }
        }
    }

    private void Receive(PosixSignalContext context, string name)
    {
        if (_received == name) return;
        context.Cancel = true;
        _received ??= name;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
