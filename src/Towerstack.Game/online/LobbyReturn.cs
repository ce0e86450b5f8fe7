using Towerstack.Engine.Scenes;
using Towerstack.Game.Core;

namespace Towerstack.Game.Online;

/// <summary>
/// How a finished match returns to the lobby. A player who came alone leaves the match room when their end panel
/// opens and reaches the lobby on their own click; a group comes back together in its room, brought by its leader.
/// A master loads the lobby for the whole room only when that room is its group (or itself alone), so players
/// who came alone keep their end panel, and its advert bonus, until they choose to leave.
/// </summary>
public static class LobbyReturn
{
    public const string LobbyScene = "Lobby";

    /// <summary>At the end panel: a player who came alone leaves the room now.</summary>
    public static void AtEndPanel()
    {
        var rooms = RoomNetwork.service;
        if (rooms is not { InRoom: true, IsMasterClient: false } || !OnlineUsers.leaveRoomAtGameEnd) return;
        KeepFinishedMatch(rooms);
        rooms.LeaveRoom(becomeInactive: true);
    }

    /// <summary>
    /// Leaving a room takes its objects off this client. The match is over, and the player still looks at it behind
    /// the end panel: its towers become plain objects of this scene, gone with it when the lobby loads.
    /// </summary>
    private static void KeepFinishedMatch(IRoomService rooms)
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var view in root.GetComponentsInChildren<NetworkView>(includeInactive: true))
                if (!view.IsSceneView && rooms.FindView(view.viewID) == view) rooms.UnregisterView(view);
    }

    public enum Way
    {
        /// <summary>The room-synchronised load: the master brings the players still in its room.</summary>
        WithRoom,

        /// <summary>Only this client loads the lobby (out of any room, or a group member staying in the group's room).</summary>
        Alone,

        /// <summary>Leave the room first; the match's network manager loads the lobby once back on the master server.</summary>
        LeaveFirst,
    }

    public static Way For(IRoomService? rooms)
    {
        if (rooms is null || !rooms.InRoom || rooms.OfflineMode) return Way.Alone;
        if (rooms.IsMasterClient)
            return !OnlineUsers.leaveRoomAtGameEnd || rooms.PlayerList.Length <= 1 ? Way.WithRoom : Way.LeaveFirst;
        return OnlineUsers.leaveRoomAtGameEnd ? Way.LeaveFirst : Way.Alone;
    }

    /// <summary>Goes back to the lobby the way this client's place in the room asks for.</summary>
    public static void Go()
    {
        var rooms = RoomNetwork.service;
        switch (For(rooms))
        {
            case Way.WithRoom:
                rooms!.LoadLevel(LobbyScene);
                break;
            case Way.LeaveFirst:
                rooms!.LeaveRoom(becomeInactive: true);
                break;
            default:
                if (rooms is not null) rooms.LoadLevel(LobbyScene);
                else SceneManager.LoadScene(LobbyScene);
                break;
        }
    }
}
