using Towerstack.Game.Account;
using Towerstack.Game.Online;

namespace Towerstack.Game.Tests.Online;

/// <summary>
/// The lobby's group room as the chat sees it: writes down every call, and for friendship does what the group
/// room does (records the friend in the player database, follows its presence, answers "afr").
/// </summary>
public sealed class RecordingGroupRoom : IChatGroupRoom
{
    public bool isSearching { get; set; }
    public List<string> calls { get; } = new();

    public void OnInviteToLobby(string sender, string roomCode) => calls.Add($"invite {sender} {roomCode}");

    public void OnFriendshipInvitation(string sender) => calls.Add("request " + sender);

    public void AddFriend(string username)
    {
        calls.Add("add " + username);
        UserDatabase.AddFriend(username);
        ChatServiceController.chatClient?.AddFriends([username]);
    }

    public void OnStatusFriendUpdate(string username, int status) => calls.Add($"status {username} {status}");

    public void InviteUser(string userID) => calls.Add("invite user " + userID);

    public void JoinRoom(string roomCode) => calls.Add("join " + roomCode);

    public void FriendshipInvitation(string userID) =>
        ChatServiceController.chatClient!.SendPrivateMessage(userID, ChatServiceController.FRIENDSHIP_INVITATION);

    public void AgreeToFriendship(string userID)
    {
        ChatServiceController.chatClient!.SendPrivateMessage(userID, ChatServiceController.AGREE_TO_FRIENDSHIP);
        AddFriend(userID);
    }
}
