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

    public RoomListing ListingOf(Room room) => new()
    {
        App = room.AppKey,
        Name = room.Name,
        Server = directory.ServerId,
        Host = directory.Host,
        Port = directory.Port,
        Lobby = room.Lobby.Name,
        LobbyType = (int)room.Lobby.Type,
        Visible = room.Options.IsVisible,
        Open = room.Options.IsOpen,
        MaxPlayers = room.Options.MaxPlayers,
        Players = room.Members.Count,
        Active = room.ActiveCount,
        Order = room.CreatedOrder,
        Columns = RoomListing.ColumnsOf((room.Options.LobbyProperties ?? []).Select(c => new KeyValuePair<string, object?>(c, room.LobbyColumn(c)))),
    };
}
