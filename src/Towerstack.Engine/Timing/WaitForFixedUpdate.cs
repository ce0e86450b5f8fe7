namespace Towerstack.Engine.Timing;

/// <summary>Resumes right after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    internal override bool KeepWaiting(Clock clock) => true;
}
