namespace Towerstack.Engine;

/// <summary>
/// Runs a piece of work once per process, however many threads or callers ask for it; an ask made while it runs
/// (a registration that registers what it depends on) returns at once.
/// </summary>
public sealed class RunOnce
{
    private readonly object _gate = new();
    private bool _done;

    public void Run(Action work)
    {
        lock (_gate)
        {
            if (_done) return;
            _done = true;
            work();
        }
    }
}
