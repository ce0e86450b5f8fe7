namespace Towerstack.Engine.Timing;

/// <summary>Waits game seconds; stands still while the time scale is 0.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double _due;

    public float seconds { get; } = seconds;

    internal override void Begin(Clock clock) => _due = clock.Time + seconds;

    internal override bool KeepWaiting(Clock clock) => clock.Time < _due;
}
