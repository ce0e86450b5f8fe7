namespace Towerstack.Game.Online;

/// <summary>
/// The group room the chat talks to while the lobby is open: set by the lobby's group-room component at its
/// creation and cleared when it goes. Null outside the lobby, where invitations and requests are dropped.
/// </summary>
public static class ChatGroupRoom
{
    public static IChatGroupRoom? current;

    /// <summary>Brings the lobby back to its main screen after an invitation from the friends list.</summary>
    public static Action? backToLobby;
}
