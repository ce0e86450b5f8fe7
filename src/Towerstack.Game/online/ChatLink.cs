namespace Towerstack.Game.Online;

/// <summary>
/// What matchmaking and the group room ask of the chat service: the local status, private messages, the friends
/// whose presence is followed. The chat controller plugs itself in; every call is a no-op while no chat client exists.
/// </summary>
public static class ChatLink
{
    public const int Online = 2;
    public const int Playing = 6;

    public static Action<int>? setStatus;

    /// <summary>(recipient, text)</summary>
    public static Action<string, string>? sendPrivateMessage;

    /// <summary>Connects the chat with this user id (the room-service nickname).</summary>
    public static Action<string>? start;

    public static Action<string>? addFriend;

    public static void SetStatus(int status) => setStatus?.Invoke(status);

    public static void SendPrivateMessage(string recipient, string text) => sendPrivateMessage?.Invoke(recipient, text);

    public static void Start(string userId) => start?.Invoke(userId);

    public static void AddFriend(string userId) => addFriend?.Invoke(userId);
}
