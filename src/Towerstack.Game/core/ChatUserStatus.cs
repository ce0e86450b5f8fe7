namespace Towerstack.Game.Core;

/// <summary>The presence values the game uses.</summary>
public static class ChatUserStatus
{
    public const int Offline = 0;
    public const int Online = 2;
    public const int Playing = 6;
}
