/*
 * Sets a deadline on the real-time clock when yielded, so yielding the same instance again starts
 * a new wait.
 */
namespace Towerstack.Engine.Timing;

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double _due;

    public float seconds { get; } = seconds;

    internal override void Begin(Clock clock) => _due = clock.RealTime + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.RealTime < _due;
}
