using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// What matchmaking and the group room ask of the chat service: the local status, private messages, the friends
/// whose presence is followed. Every call is a no-op while no chat client exists.
/// </summary>
public static class ChatLink
{
    public const int Online = ChatUserStatus.Online;
    public const int Playing = ChatUserStatus.Playing;

    private static IChatClient? client => ChatServiceController.chatClient;

    public static void SetStatus(int status) => client?.SetOnlineStatus(status);

    public static void SendPrivateMessage(string recipient, string text) => client?.SendPrivateMessage(recipient, text);

    public static void AddFriend(string userId) => client?.AddFriends([userId]);
}
