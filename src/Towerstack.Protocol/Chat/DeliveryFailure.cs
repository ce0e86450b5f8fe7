namespace Towerstack.Protocol.Chat;

/// <summary>Why a private message did not reach its addressee.</summary>
public enum DeliveryFailure
{
    UserOffline = 1,

    /// <summary>The same invitation or request to the same player again too soon.</summary>
    Duplicate = 2,

    /// <summary>Too many invitations or requests from this sender in a short time.</summary>
    RateLimited = 3,
}
