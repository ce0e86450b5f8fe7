using System.Collections.Concurrent;

namespace Towerstack.Client.Backend;

/// <summary>
/// Completions that worker threads hand to the main thread. The frame loop calls <see cref="DispatchCompletions"/>
/// once per frame; every handler runs there, in the order its answer arrived.
/// </summary>
public sealed class CompletionQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action completion) => _pending.Enqueue(completion);

    /// <summary>Runs the completions queued so far (not ones they queue themselves). Returns how many ran.</summary>
    public int DispatchCompletions()
    {
        int count = _pending.Count;
        int ran = 0;
        while (ran < count && _pending.TryDequeue(out var completion))
        {
            completion();
            ran++;
        }
        return ran;
    }
}
