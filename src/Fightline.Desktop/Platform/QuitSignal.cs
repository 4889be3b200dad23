using System.Runtime.InteropServices;

namespace Fightline.Desktop.Platform;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP ask the frame loop to stop instead of killing the process, so the
/// window, the sound device and the preference store close normally.
/// </summary>
internal sealed class QuitSignal : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private volatile bool _requested;

    public QuitSignal()
    {
        _registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }
            .Select(s => PosixSignalRegistration.Create(s, ctx =>
            {
                ctx.Cancel = true;
                _requested = true;
            }))
            .ToArray();
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
