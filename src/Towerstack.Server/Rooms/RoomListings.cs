using Towerstack.Protocol.Rooms;
using Towerstack.Server.Cluster;

namespace Towerstack.Server.Rooms;

/// <summary>
/// Keeps this server's entries in the room directory in step with its rooms. The hub marks rooms whose listing may
/// have changed; at the end of each handled message the changed ones are written, each only when its listing did
/// change. Called under the server's lock only.
/// </summary>
internal sealed class RoomListings(RoomDirectory directory)
{
    private readonly HashSet<Room> _touched = new();
    private readonly Dictionary<Room, string> _published = new();

    public RoomDirectory Target => directory;

    public void Touch(Room room) => _touched.Add(room);

    public void Closed(Room room)
    {
        _touched.Remove(room);
        _published.Remove(room);
        directory.Remove(room.AppKey, room.Name);
    }

    public void Flush()
    {
        if (_touched.Count == 0) return;
        foreach (var room in _touched)
        {
            var listing = ListingOf(room);
            var json = listing.ToJson();
            if (_published.TryGetValue(room, out var last) && last == json) continue;
            _published[room] = json;
            directory.Publish(listing, json);
        }
        _touched.Clear();
    }

    public RoomListing ListingOf(Room room) =>
        ListingOf(room.AppKey, room.Name, room.Options, room.Lobby, room.CreatedOrder, room.Members.Count, room.ActiveCount);

    /// <summary>The listing of a room about to be made by its creator alone.</summary>
    public RoomListing ListingOf(string app, CreateRoomRequest req, long order) =>
        ListingOf(app, req.RoomName, req.Options, req.Lobby, order, players: 1, active: 1);

    private RoomListing ListingOf(string app, string name, RoomOptionsData o, LobbyRef lobby, long order, int players, int active) => new()
    {
        App = app,
        Name = name,
        Server = directory.ServerId,
        Host = directory.Host,
        Port = directory.Port,
        Lobby = lobby.Name,
        LobbyType = (int)lobby.Type,
        Visible = o.IsVisible,
        Open = o.IsOpen,
        MaxPlayers = o.MaxPlayers == 0 ? ProtocolLimits.MaxPlayersPerRoom : o.MaxPlayers,
        Players = players,
        Active = active,
        Order = order,
        Columns = RoomListing.ColumnsOf((o.LobbyProperties ?? []).Select(c => new KeyValuePair<string, object?>(c, o.CustomProperties?.GetValueOrDefault(c)))),
    };
}
