namespace Towerstack.Client.Rooms;

/// <summary>
/// What one client lets each other player create here: so many objects alive at once and so many per second, and
/// far fewer that carry creation data (the summoned objects of cards, which name a tower to act on). A player past
/// a budget is dropped on this client: nothing more it creates or calls runs here, so a flood costs the flooder
/// its match and never slows the others. The counts start again with every room.
/// </summary>
internal sealed class PeerBudget(PeerBudget.Limits limits)
{
    /// <param name="Alive">Objects of one creator alive here at once.</param>
    /// <param name="PerSecond">Sustained creations per second; <paramref name="Burst"/> at once (a joiner's catch-up arrives in one go).</param>
    /// <param name="SummonsAlive">Objects with creation data of one creator alive here at once.</param>
    /// <param name="SummonsPerSecond">Sustained creations with creation data per second, <paramref name="SummonsBurst"/> at once.</param>
    internal sealed record Limits(int Alive, double PerSecond, double Burst, int SummonsAlive, double SummonsPerSecond, double SummonsBurst)
    {
        public static readonly Limits Default = new(Alive: 600, PerSecond: 30, Burst: 600, SummonsAlive: 12, SummonsPerSecond: 1, SummonsBurst: 8);
    }

    private readonly Dictionary<int, Account> _accounts = new();
    private readonly HashSet<int> _dropped = new();

    public bool IsDropped(int actor) => _dropped.Contains(actor);

    public IReadOnlyCollection<int> Dropped => _dropped;

    /// <summary>
    /// Whether <paramref name="actor"/> may create one more object; <paramref name="alive"/> and
    /// <paramref name="summonsAlive"/> are its objects here now. Past a budget the actor is dropped and false returned.
    /// </summary>
    public bool TryCreate(int actor, bool summon, int alive, int summonsAlive, long nowMs)
    {
        if (_dropped.Contains(actor)) return false;
        if (!_accounts.TryGetValue(actor, out var account)) _accounts[actor] = account = new Account(limits, nowMs);
        bool within = alive < limits.Alive && account.all.TryTake(nowMs)
            && (!summon || (summonsAlive < limits.SummonsAlive && account.summons.TryTake(nowMs)));
        if (!within) _dropped.Add(actor);
        return within;
    }

    public void Clear()
    {
        _accounts.Clear();
        _dropped.Clear();
    }

    private sealed class Account(Limits limits, long nowMs)
    {
        public readonly Bucket all = new(limits.PerSecond, limits.Burst, nowMs);
        public readonly Bucket summons = new(limits.SummonsPerSecond, limits.SummonsBurst, nowMs);
    }

    private sealed class Bucket(double perSecond, double burst, long nowMs)
    {
        private readonly double _burst = burst;
        private double _tokens = burst;
        private long _last = nowMs;

        public bool TryTake(long now)
        {
            _tokens = Math.Min(_burst, _tokens + Math.Max(now - _last, 0) * perSecond / 1000.0);
            _last = now;
            if (_tokens < 1) return false;
            _tokens -= 1;
            return true;
        }
    }
}
