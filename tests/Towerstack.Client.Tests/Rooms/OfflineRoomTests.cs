/*
 * Checks the offline room service through the interface the game uses, without a server or a
 * headless game. Requests such as connecting, creating, changing and leaving are only accepted
 * when called; their results and callbacks are looked for after a call to Service, so each test
 * pumps once after each group of requests. A recording callback target keeps what was announced
 * and in which order.
 */
using Towerstack.Client;
using Towerstack.Game.Core;

namespace Towerstack.Client.Tests.Rooms;

/// <summary>
/// A room of one answers the way the server would, through the same mapping of room fields: what the game creates a
/// room with is what the joined room says, and a change comes back as the room's notification.
/// </summary>
public sealed class OfflineRoomTests
{
    /// <summary>
    /// Property changes go to their own list, so the order of the room's life events can be
    /// compared exactly.
    /// </summary>
    private sealed class Heard : IRoomCallbacks
    {
        public readonly List<string> Calls = new();
        public readonly List<PropertyTable> RoomChanges = new();

        public void OnCreatedRoom() => Calls.Add("created");
        public void OnJoinedRoom() => Calls.Add("joined");
        public void OnLeftRoom() => Calls.Add("left");
        public void OnRoomPropertiesUpdate(PropertyTable propertiesThatChanged) => RoomChanges.Add(propertiesThatChanged);
    }

    /// <summary>
    /// Returns a service that is ready to create rooms. The target is added before connecting so
    /// that it misses no callback.
    /// </summary>
    private static (OfflineRoom Room, Heard Heard) Connected()
    {
        var room = new OfflineRoom { NickName = "ann" };
        var heard = new Heard();
        room.AddCallbackTarget(heard);
        Assert.True(room.ConnectUsingSettings());
        room.Service();
        Assert.True(room.IsConnectedAndReady);
        return (room, heard);
    }

    [Fact]
    public void A_created_room_has_every_option_the_game_asked_for()
    {
        var (service, heard) = Connected();
        var options = new RoomOptions
        {
            MaxPlayers = 3,
            IsOpen = false,
            IsVisible = false,
            PlayerTtl = 5_000,
            EmptyRoomTtl = 7_000,
            CustomRoomProperties = new PropertyTable { ["C0"] = 2, ["mode"] = "duel" },
            CustomRoomPropertiesForLobby = ["C0"],
            CleanupCacheOnLeave = false,
        };

        Assert.True(service.CreateRoom("mine", options, RoomLobby.Default));
        service.Service();

        var room = service.CurrentRoom!;
        Assert.Equal(["created", "joined"], heard.Calls);
        Assert.Equal("mine", room.Name);
        Assert.Equal((3, false, false, 5_000, 7_000), (room.MaxPlayers, room.IsOpen, room.IsVisible, room.PlayerTtl, room.EmptyRoomTtl));
        Assert.Equal(2, room.CustomProperties.GetInt("C0"));
        Assert.Equal("duel", room.CustomProperties.GetString("mode"));
        // "mode" is a room property but was not named for the lobby, so only "C0" is listed.
        Assert.Equal(["C0"], room.PropertiesListedInLobby);
        // The option is stored the other way round: not cleaning up on leave means keeping the
        // leaver's objects.
        Assert.True(service.Options!.KeepLeaverObjects);
        Assert.True(service.IsMasterClient);
    }

    [Fact]
    public void A_change_comes_back_as_the_rooms_notification_and_leaving_forgets_the_room()
    {
        var (service, heard) = Connected();
        service.CreateRoom("mine", new RoomOptions { MaxPlayers = 1 }, RoomLobby.Default);
        service.Service();
        var room = service.CurrentRoom!;

        room.SetCustomProperties(new PropertyTable { ["C1"] = 1500 });
        // Both changes are made before a single pump, yet they arrive as two notifications in the
        // order made.
        room.IsOpen = false;
        service.Service();

        Assert.Equal(2, heard.RoomChanges.Count);
        Assert.Equal(1500, heard.RoomChanges[0].GetInt("C1"));
        // Closing the room changes no custom property, so its notification carries an empty table.
        Assert.Empty(heard.RoomChanges[1]);
        Assert.False(room.IsOpen);

        Assert.True(service.LeaveRoom());
        service.Service();
        Assert.Null(service.CurrentRoom);
        Assert.Null(service.RoomName);
        // The leave callback still comes, as the last one, although the room is already forgotten.
        Assert.Equal("left", heard.Calls[^1]);
    }
}
