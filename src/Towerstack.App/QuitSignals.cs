using System.Runtime.InteropServices;
using Towerstack.Engine.Hosting;

namespace Towerstack.App;

/// <summary>
/// Ctrl+C and SIGTERM ask the game to quit at the end of the frame, so preferences are saved and the window closes
/// cleanly. A second signal while quitting is left to the runtime and ends the process at once. A frame that never
/// ends (a game flooded or hung) would keep the quit from happening at all, so after <see cref="GraceSeconds"/> the
/// process is ended from here through the stuck handler.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    public const double GraceSeconds = 5;

    private readonly PosixSignalRegistration[] _registrations;
    private readonly Action? _onStuck;
    private readonly CancellationTokenSource _stopped = new();
    private int _signals;

    public QuitSignals(Action? onStuck = null)
    {
        _onStuck = onStuck;
        _registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            .Select(s => PosixSignalRegistration.Create(s, OnSignal))
            .ToArray();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _signals) > 1) return;
        context.Cancel = true;
        Application.Quit();
        if (_onStuck is { } stuck)
            _ = Task.Delay(TimeSpan.FromSeconds(GraceSeconds), _stopped.Token).ContinueWith(_ => stuck(), _stopped.Token,
                TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>The frame loop has returned: whatever follows is the normal way out, however long it takes.</summary>
    public void LoopEnded() => _stopped.Cancel();

    public void Dispose()
    {
        _stopped.Cancel();
        _stopped.Dispose();
        foreach (var registration in _registrations) registration.Dispose();
    }
}
