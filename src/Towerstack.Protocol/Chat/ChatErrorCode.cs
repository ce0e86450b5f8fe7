namespace Towerstack.Protocol.Chat;

/// <summary>Every refusal the chat server gives, as a number with a message.</summary>
public enum ChatErrorCode
{
    Ok = 0,
    BadToken = 1,
    TokenExpired = 2,
    AppIdRefused = 3,
    ProtocolMismatch = 4,
    ServerFull = 5,
    BadRequest = 6,

    /// <summary>Closed for a malformed, oversized or flooding message.</summary>
    Kicked = 7,

    /// <summary>The same user connected again elsewhere; the newer connection stays.</summary>
    ConnectedElsewhere = 8,
}
