namespace Towerstack.Game.Core;

/// <summary>The error record of a failed backend call: its code, a message fit for a warning panel, and a full text for logs.</summary>
public sealed record BackendError(int Code, string Message, string FullText)
{
    /// <summary>The code the client uses when the backend could not be reached or answered with something unreadable.</summary>
    public const int ConnectionFailed = 2;

    public override string ToString() => FullText;
}
