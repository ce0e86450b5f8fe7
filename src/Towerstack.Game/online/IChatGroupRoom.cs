namespace Towerstack.Game.Online;

/// <summary>The lobby's group room as the chat and the friends list use it.</summary>
public interface IChatGroupRoom
{
    /// <summary>The local player is searching for a match (the launcher is enabled).</summary>
    bool isSearching { get; }

    void OnInviteToLobby(string sender, string roomCode);

    void OnFriendshipInvitation(string sender);

    void AddFriend(string username);

    void OnStatusFriendUpdate(string username, int status);

    void InviteUser(string userID);

    void JoinRoom(string roomCode);

    void AgreeToFriendship(string userID);
}
