namespace Towerstack.Engine.Timing;

/// <summary>Something a coroutine can wait on; the runner asks it each frame whether to go on.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called once when the coroutine yields this instruction.</summary>
    internal virtual void Begin(Clock clock) { }

    /// <summary>True while the coroutine must keep waiting.</summary>
    internal abstract bool KeepWaiting(Clock clock);
}
