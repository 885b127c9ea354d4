using System;
using System.Runtime.InteropServices;

namespace Glyphora.Desktop;

/// <summary>
/// SIGTERM and SIGINT (a session's logout, an operator's stop, Ctrl+C) ask the game to close as the window's
/// close button does: the frame loop ends through its normal path, so files are written whole, the local
/// backend stops and the process exits with 0. The signal's default, ending the process at once, is cancelled
/// while this lives. The handler runs on a thread of its own and only sets a flag that the loop reads.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile string? _received;

    public CloseSignals()
    {
        _registrations = new[]
        {
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
        };
    }

    /// <summary>The first signal that asked to close ("SIGTERM", "SIGINT"); null while none did.</summary>
    public string? Received => _received;

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal.ToString();
    }
}
