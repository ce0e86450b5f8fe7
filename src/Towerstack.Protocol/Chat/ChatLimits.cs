namespace Towerstack.Protocol.Chat;

/// <summary>Sizes and counts every chat message is checked against before it touches any state.</summary>
public static class ChatLimits
{
    public const int ProtocolVersion = 1;
    public const int MaxClientMessageBytes = 2 * 1024;
    public const int MaxServerMessageBytes = 16 * 1024;
    public const int MaxConnectBytes = 2 * 1024;
    public const int MaxNameLength = 64;
    public const int MaxUserIdLength = 64;
    public const int MaxTokenLength = 1024;
    public const int MaxTextLength = 512;

    /// <summary>Users named in one subscription change; a longer list goes in several messages.</summary>
    public const int MaxUsersPerRequest = 100;

    /// <summary>Presence values are small numbers (0 offline, 2 online, 6 playing in this game).</summary>
    public const int MaxStatus = 255;
}
