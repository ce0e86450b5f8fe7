using Towerstack.Game.Core;
using Towerstack.Protocol.Rooms;

namespace Towerstack.Client.Rooms;

/// <summary>
/// The one mapping between the wire's room fields and the game's room records: the options a room is created with and
/// a change the game asks for go out as requests; the room's options on joining and the server's updates come back as
/// changes; offline, a request comes back as the update the server would send.
/// </summary>
internal static class RoomChanges
{
    public static UpdateRoomRequest ToRequest(RoomChange change) => new()
    {
        Properties = change.Properties is null ? null : new Dictionary<string, object?>(change.Properties),
        MaxPlayers = change.MaxPlayers,
        IsOpen = change.IsOpen,
        IsVisible = change.IsVisible,
        PlayerTtl = change.PlayerTtl,
        EmptyRoomTtl = change.EmptyRoomTtl,
        LobbyProperties = change.PropertiesListedInLobby,
    };

    public static RoomOptionsData ToOptions(RoomOptions options) => new()
    {
        MaxPlayers = options.MaxPlayers,
        IsOpen = options.IsOpen,
        IsVisible = options.IsVisible,
        PlayerTtl = options.PlayerTtl,
        EmptyRoomTtl = options.EmptyRoomTtl,
        CustomProperties = options.CustomRoomProperties is null ? null : new Dictionary<string, object?>(options.CustomRoomProperties),
        LobbyProperties = options.CustomRoomPropertiesForLobby,
        KeepLeaverObjects = !options.CleanupCacheOnLeave,
    };

    /// <summary>The update a room of one answers <paramref name="request"/> with: everything asked for, unchanged.</summary>
    public static RoomUpdatedMessage Echo(UpdateRoomRequest request) => new()
    {
        Properties = request.Properties,
        MaxPlayers = request.MaxPlayers,
        IsOpen = request.IsOpen,
        IsVisible = request.IsVisible,
        PlayerTtl = request.PlayerTtl,
        EmptyRoomTtl = request.EmptyRoomTtl,
        LobbyProperties = request.LobbyProperties,
    };

    public static RoomChange FromUpdate(RoomUpdatedMessage u) =>
        Of(new PropertyTable(u.Properties ?? new Dictionary<string, object?>()), u.MaxPlayers, u.IsOpen, u.IsVisible, u.PlayerTtl, u.EmptyRoomTtl, u.LobbyProperties);

    /// <summary>A joined room's options, all of them set: a room starts with every field known.</summary>
    public static RoomChange FromOptions(RoomOptionsData o) =>
        Of(o.CustomProperties is null ? null : new PropertyTable(o.CustomProperties), o.MaxPlayers, o.IsOpen, o.IsVisible, o.PlayerTtl, o.EmptyRoomTtl, o.LobbyProperties ?? []);

    private static RoomChange Of(PropertyTable? properties, int? maxPlayers, bool? isOpen, bool? isVisible, int? playerTtl, int? emptyRoomTtl, string[]? lobby) => new()
    {
        Properties = properties,
        MaxPlayers = maxPlayers,
        IsOpen = isOpen,
        IsVisible = isVisible,
        PlayerTtl = playerTtl,
        EmptyRoomTtl = emptyRoomTtl,
        PropertiesListedInLobby = lobby,
    };
}
