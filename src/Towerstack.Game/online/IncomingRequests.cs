namespace Towerstack.Game.Online;

/// <summary>
/// Invitations and friend requests as they arrive, per sender: the same request again within the quiet time is
/// a repeat, and a sender past its budget per minute is not heard until the minute has passed. A stranger cannot
/// bury the player under panels.
/// </summary>
public sealed class IncomingRequests(float quietSeconds = 10f, int perMinute = 6)
{
    private readonly Dictionary<(string Sender, string Code), float> _last = new();
    private readonly Dictionary<string, Queue<float>> _recent = new(StringComparer.Ordinal);

    public bool Admit(string sender, string code, float now)
    {
        if (_last.TryGetValue((sender, code), out float last) && now - last < quietSeconds) return false;
        if (!_recent.TryGetValue(sender, out var times)) _recent[sender] = times = new Queue<float>();
        while (times.Count > 0 && now - times.Peek() >= 60f) times.Dequeue();
        if (times.Count >= perMinute) return false;
        times.Enqueue(now);
        _last[(sender, code)] = now;
        return true;
    }
}
