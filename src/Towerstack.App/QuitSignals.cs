using System.Runtime.InteropServices;
using Towerstack.Engine.Hosting;

namespace Towerstack.App;

/// <summary>
/// Ctrl+C and SIGTERM ask the game to quit at the end of the frame, so preferences are saved and the window closes
/// cleanly. A second signal while quitting is left to the runtime and ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private int _signals;

    public QuitSignals()
    {
        _registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            .Select(s => PosixSignalRegistration.Create(s, OnSignal))
            .ToArray();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;
        context.Cancel = true;
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
