using Towerstack.Protocol.Chat;

namespace Towerstack.Server.Chat;

/// <summary>
/// One sender's invitations, friend requests and acceptances: the same text to the same player again within the
/// window is a duplicate, and more than the per-minute budget to anyone is refused. Other texts pass untouched.
/// </summary>
internal sealed class RequestLimiter(ChatServerOptions options)
{
    private readonly Dictionary<(string To, string Text), long> _lastSent = new();
    private readonly Queue<long> _recent = new();

    /// <summary>Game requests start with one of these codes; plain chat text is not limited here.</summary>
    private static readonly string[] Codes = ["inv", "fin", "afr"];

    public DeliveryFailure? Check(string to, string text, long nowMs)
    {
        if (!IsRequest(text)) return null;
        while (_recent.Count > 0 && nowMs - _recent.Peek() >= 60_000) _recent.Dequeue();
        long window = (long)options.DuplicateWindow.TotalMilliseconds;
        if (_lastSent.TryGetValue((to, text), out long last) && nowMs - last < window) return DeliveryFailure.Duplicate;
        if (_recent.Count >= options.RequestsPerMinute) return DeliveryFailure.RateLimited;
        if (_lastSent.Count > 4 * options.RequestsPerMinute)
        {
            foreach (var stale in _lastSent.Where(e => nowMs - e.Value >= window).Select(e => e.Key).ToList()) _lastSent.Remove(stale);
        }
        _lastSent[(to, text)] = nowMs;
        _recent.Enqueue(nowMs);
        return null;
    }

    private static bool IsRequest(string text)
    {
        foreach (var code in Codes)
            if (text.StartsWith(code, StringComparison.Ordinal)) return true;
        return false;
    }
}
