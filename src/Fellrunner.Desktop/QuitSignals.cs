using System.Runtime.InteropServices;

namespace Fellrunner.Desktop;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and SIGHUP into a quit request that the host honours at the end of the
/// frame, so each of them saves and writes the report like closing the window.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on Windows; the others are still caught.
            }
        }
    }

    /// <summary>True once a signal asked the game to quit.</summary>
    public bool Requested => _requested;

    /// <summary>Asks the game to quit as a signal does (a crash on another thread, so the quit path saves).</summary>
    public void Request() => _requested = true;

    private void OnSignal(PosixSignalContext context)
    {
        // The frame loop ends the run on the main thread; the system must not end the process first.
        context.Cancel = true;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
