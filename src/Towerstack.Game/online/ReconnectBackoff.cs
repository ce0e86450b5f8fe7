using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// When to try the chat again after a loss: soon after the first, then twice as long each time up to a ceiling,
/// with some spread so that many clients of a restarted server do not return in step. Authentication failures end
/// the retries: the same credentials would be refused again.
/// </summary>
public sealed class ReconnectBackoff(float firstDelay = 0.5f, float maxDelay = 30f)
{
    private readonly Random _spread = new();
    private int _failures;

    public int failures => _failures;

    /// <summary>Whether a loss for this cause is worth another attempt.</summary>
    public static bool ShouldRetry(ChatDisconnectCause cause) => cause is not (ChatDisconnectCause.InvalidAuthentication
        or ChatDisconnectCause.InvalidAppId or ChatDisconnectCause.InvalidVersion or ChatDisconnectCause.ConnectedElsewhere
        or ChatDisconnectCause.DisconnectByClientLogic);

    /// <summary>Seconds to wait before the next attempt; each call counts one more failure.</summary>
    public float NextDelay()
    {
        float delay = Math.Min(maxDelay, firstDelay * MathF.Pow(2, Math.Min(_failures, 16)));
        _failures++;
        return delay * (0.75f + 0.5f * (float)_spread.NextDouble());
    }

    /// <summary>A connection held: the next loss starts from the shortest wait again.</summary>
    public void Reset() => _failures = 0;
}
