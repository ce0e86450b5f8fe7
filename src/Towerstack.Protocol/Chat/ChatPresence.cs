namespace Towerstack.Protocol.Chat;

/// <summary>The presence values the server itself sets: a user is online once connected and offline once gone.</summary>
public static class ChatPresence
{
    public const int Offline = 0;
    public const int Online = 2;
}
